#!/usr/bin/env python3
"""Reads what Windows shows of an executable: its subsystem (windowed or console), its version
information, its icon sizes and its manifest. Usage: pe-info.py FILE.exe; prints one "key: value"
line each. Only the parts of the PE format these need."""
import struct
import sys

data = open(sys.argv[1], "rb").read()
pe = struct.unpack_from("<I", data, 0x3C)[0]
if data[pe:pe + 4] != b"PE\0\0":
    sys.exit(f"{sys.argv[1]}: not a PE file")
sections_count = struct.unpack_from("<H", data, pe + 6)[0]
optional_size = struct.unpack_from("<H", data, pe + 20)[0]
opt = pe + 24
magic = struct.unpack_from("<H", data, opt)[0]
subsystem = struct.unpack_from("<H", data, opt + 68)[0]
dirs = opt + (112 if magic == 0x20B else 96)
resource_rva = struct.unpack_from("<I", data, dirs + 2 * 8)[0]
sections = []
for i in range(sections_count):
    s = opt + optional_size + 40 * i
    vsize, va, rawsize, raw = struct.unpack_from("<IIII", data, s + 8)
    sections.append((va, max(vsize, rawsize), raw))


def offset(rva):
    for va, size, raw in sections:
        if va <= rva < va + size:
            return rva - va + raw
    raise ValueError(f"RVA {rva:#x} is in no section")


root = offset(resource_rva)


def entries(table):
    named, ids = struct.unpack_from("<HH", data, table + 12)
    for i in range(named + ids):
        name, target = struct.unpack_from("<II", data, table + 16 + 8 * i)
        yield name, target


def leaves(kind):
    """The data of every resource of one type, as bytes."""
    for name, target in entries(root):
        if name != kind:
            continue
        for _, lang_dir in entries(root + (target & 0x7FFFFFFF)):
            for _, leaf in entries(root + (lang_dir & 0x7FFFFFFF)):
                rva, size = struct.unpack_from("<II", data, root + leaf)
                yield data[offset(rva):offset(rva) + size]


print("subsystem: " + {2: "windows", 3: "console"}.get(subsystem, str(subsystem)))
for block in leaves(16):  # RT_VERSION: the StringFileInfo's pairs, read as UTF-16 key/value runs
    text = block.decode("utf-16-le", errors="replace")
    for key in ("CompanyName", "FileDescription", "FileVersion", "LegalCopyright", "ProductName", "ProductVersion"):
        at = text.find(key + "\0")
        if at >= 0:
            rest = text[at + len(key) + 1:].lstrip("\0")
            print(f"{key}: {rest.split(chr(0), 1)[0]}")
for group in leaves(14):  # RT_GROUP_ICON: one entry of 14 bytes per size
    count = struct.unpack_from("<H", group, 4)[0]
    sizes = sorted({(group[6 + 14 * i] or 256) for i in range(count)})
    print("icon: " + " ".join(str(s) for s in sizes))
for manifest in leaves(24):  # RT_MANIFEST
    code_page = b"<activeCodePage" in manifest and manifest.split(b"<activeCodePage", 1)[1].split(b">", 1)[1].split(b"<", 1)[0]
    print("activeCodePage: " + (code_page.decode() if code_page else "none"))
