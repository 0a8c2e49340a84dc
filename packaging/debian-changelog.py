#!/usr/bin/env python3
"""Turns CHANGELOG.md into the Debian changelog the .deb carries.
Usage: debian-changelog.py CHANGELOG.md "NAME <ADDRESS>" > changelog"""
import datetime
import re
import sys
import textwrap

source, maintainer = sys.argv[1], sys.argv[2]
entries, current = [], None
for line in open(source, encoding="utf-8"):
    line = line.rstrip("\n")
    m = re.match(r"^## (\S+) — (\d{4}-\d{2}-\d{2})$", line)
    if m:
        current = {"version": m[1], "date": m[2], "items": []}
        entries.append(current)
    elif current is not None and line.startswith("- "):
        current["items"].append(line[2:].strip())
    elif current is not None and line.startswith("  ") and current["items"]:
        current["items"][-1] += " " + line.strip()
if not entries:
    sys.exit("debian-changelog.py: no \"## VERSION — DATE\" entry in " + source)
out = []
for e in entries:
    when = datetime.datetime.strptime(e["date"], "%Y-%m-%d").replace(tzinfo=datetime.timezone.utc)
    out.append(f"memorydeck ({e['version']}) unstable; urgency=medium\n")
    for item in e["items"]:
        out.append(textwrap.fill(item, width=78, initial_indent="  * ", subsequent_indent="    "))
    out.append(f"\n -- {maintainer}  {when.strftime('%a, %d %b %Y %H:%M:%S +0000')}\n")
sys.stdout.write("\n".join(out))
