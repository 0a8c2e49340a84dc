#!/usr/bin/env python3
"""Writes memorydeck(6) from the game's own --help (read on stdin), so the page lists exactly the
options the build takes, and from packaging/release.json (the description and the data folder's
files). Usage: MemoryDeck --help | manpage.py VERSION DATE > memorydeck.6"""
import json
import os
import re
import sys

version, date = sys.argv[1], sys.argv[2]
release = json.load(open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "release.json"), encoding="utf-8"))
lines = sys.stdin.read().splitlines()


def esc(text):
    text = text.replace("\\", "\\e").replace("-", "\\-")
    return "\\&" + text if text[:1] in (".", "'") else text


title = lines[0] if lines else ""
summary = title.split("—", 1)[1].strip().rstrip(".") if "—" in title else "a card memory game"
option = re.compile(r"^\s+(-{1,2}[A-Za-z0-9?][\w-]*(?:, -{1,2}[\w-]+)*)((?: [A-Z][A-Z_]*)?)\s+(\S.*)$")
body = []
for line in lines[1:]:
    if line.startswith("Usage:") or not line.strip():
        continue
    m = option.match(line)
    if m:
        names, arg, text = m.groups()
        head = ", ".join(f"\\fB{esc(n.strip())}\\fR" for n in names.split(","))
        if arg.strip():
            head += f" \\fI{esc(arg.strip())}\\fR"
        body += [".TP", head, esc(text)]
    elif line.startswith("    ") and body and body[-2] != ".PP":
        body.append(esc(line.strip()))  # a description carried onto the next line
    else:
        body += [".PP", esc(line.strip())]

files = "\n".join(f".TP\n.I {esc(f['name'])}\n{esc(f['text'])}" for f in release["files"])
page = f""".TH MEMORYDECK 6 "{date}" "Memory Deck {version}" "Games"
.SH NAME
memorydeck \\- {esc(summary)}
.SH SYNOPSIS
.B memorydeck
.RI [ options ]
.SH DESCRIPTION
{chr(10).join(esc(p) + chr(10) + ".PP" for p in release["description"]["en"]).removesuffix(chr(10) + ".PP")}
F1 shows the keys.
.SH OPTIONS
{chr(10).join(body)}
.SH FILES
The data folder is
.I $XDG_DATA_HOME/MemoryDeck
(without XDG_DATA_HOME:
.IR ~/.local/share/MemoryDeck ),
or the folder given with \\fB\\-\\-data\\-dir\\fR. In it:
{files}
.TP
.I /usr/share/games/memorydeck
The pictures, sounds and the intro video.
.SH EXIT STATUS
0 after a normal quit, 1 when the game cannot start (no display, no usable OpenGL, an unusable
data folder),
2 for an unknown option or a bad value.
"""
sys.stdout.write(page)
