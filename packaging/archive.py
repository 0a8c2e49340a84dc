#!/usr/bin/env python3
"""Packs a build folder the same way every time: entries sorted by name, every time stamp the
given epoch (SOURCE_DATE_EPOCH, the last commit's), owner root, modes 0755 for folders and
executables and 0644 for the rest, and no time or name in the gzip header. Two builds of one
commit give byte-identical archives. Usage: archive.py FOLDER OUT.tar.gz|OUT.zip EPOCH"""
import gzip
import io
import os
import sys
import tarfile
import time
import zipfile

folder, out, epoch = sys.argv[1], sys.argv[2], int(sys.argv[3])
base = os.path.dirname(os.path.abspath(folder))
top = os.path.basename(os.path.abspath(folder))


def walk():
    """(archive name, full path, is folder) for the folder and everything in it, sorted by name."""
    found = [(top, folder, True)]
    for root, dirs, files in os.walk(folder):
        rel = os.path.relpath(root, base)
        found += [(os.path.join(rel, d), os.path.join(root, d), True) for d in dirs]
        found += [(os.path.join(rel, f), os.path.join(root, f), False) for f in files]
    return sorted(found, key=lambda e: e[0].encode())


def mode(path, is_dir):
    return 0o755 if is_dir or os.stat(path).st_mode & 0o100 else 0o644


if out.endswith(".tar.gz"):
    raw = io.BytesIO()
    with tarfile.open(fileobj=raw, mode="w", format=tarfile.PAX_FORMAT) as tar:
        for name, path, is_dir in walk():
            info = tar.gettarinfo(path, arcname=name)
            info.mtime, info.uid, info.gid, info.uname, info.gname = epoch, 0, 0, "root", "root"
            info.mode = mode(path, is_dir)
            if info.isfile():
                with open(path, "rb") as f:
                    tar.addfile(info, f)
            else:
                tar.addfile(info)
    with open(out, "wb") as f, gzip.GzipFile(filename="", mode="wb", fileobj=f, mtime=0, compresslevel=9) as z:
        z.write(raw.getvalue())
elif out.endswith(".zip"):
    # The zip format keeps local time with two-second steps and nothing before 1980.
    stamp = time.gmtime(max(epoch, 315532800))[:6]
    with zipfile.ZipFile(out, "w") as z:
        for name, path, is_dir in walk():
            info = zipfile.ZipInfo(name + ("/" if is_dir else ""), date_time=stamp)
            info.external_attr = (mode(path, is_dir) | (0o040000 if is_dir else 0o100000)) << 16
            info.create_system = 3
            if is_dir:
                z.writestr(info, b"")
            else:
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    z.writestr(info, f.read(), compresslevel=9)
else:
    sys.exit(f"archive.py: {out} is neither .tar.gz nor .zip")
