#!/usr/bin/env python3
"""Writes the AppStream metainfo from packaging/release.json (the game's own words) and
CHANGELOG.md (the releases). Usage: metainfo.py BINARY > <id>.metainfo.xml, where BINARY is the
command the package puts on PATH (memorydeck in the .deb, MemoryDeck in the folders)."""
import json
import os
import re
import sys
from xml.sax.saxutils import escape

root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
binary = sys.argv[1]
release = json.load(open(os.path.join(root, "packaging", "release.json"), encoding="utf-8"))


def changelog():
    """The CHANGELOG.md entries, newest first: (version, date, [items])."""
    entries = []
    for line in open(os.path.join(root, "CHANGELOG.md"), encoding="utf-8"):
        line = line.rstrip("\n")
        m = re.match(r"^## (\S+) — (\d{4}-\d{2}-\d{2})$", line)
        if m:
            entries.append((m[1], m[2], []))
        elif entries and line.startswith("- "):
            entries[-1][2].append(line[2:].strip())
        elif entries and line.startswith("  ") and entries[-1][2]:
            entries[-1][2][-1] += " " + line.strip()
    if not entries:
        sys.exit("metainfo.py: no \"## VERSION — DATE\" entry in CHANGELOG.md")
    return entries


def plain(text):
    """Markdown's inline code and links as plain text: the metainfo takes no markup there."""
    text = re.sub(r"\[([^\]]*)\]\([^)]*\)", r"\1", text)
    return escape(text.replace("`", ""))


def translated(tag, texts, indent):
    out = [f"{indent}<{tag}>{escape(texts['en'])}</{tag}>"]
    out += [f'{indent}<{tag} xml:lang="{lang}">{escape(t)}</{tag}>' for lang, t in texts.items() if lang != "en"]
    return out


home = release["homepage"].rstrip("/")
lines = [
    '<?xml version="1.0" encoding="UTF-8"?>',
    "<!-- Written by packaging/metainfo.py from packaging/release.json and CHANGELOG.md. -->",
    '<component type="desktop-application">',
    f"  <id>{release['id']}</id>",
    "  <metadata_license>CC0-1.0</metadata_license>",
    "  <project_license>MIT</project_license>",
    f"  <name>{escape(release['name'])}</name>",
    *translated("summary", release["summary"], "  "),
    f"  <developer_name>{escape(release['developer'])}</developer_name>",
    "  <description>",
]
for lang in release["description"]:
    attr = "" if lang == "en" else f' xml:lang="{lang}"'
    lines += [f"    <p{attr}>{escape(p)}</p>" for p in release["description"][lang]]
lines += [
    "  </description>",
    '  <launchable type="desktop-id">memorydeck.desktop</launchable>',
    f'  <url type="homepage">{escape(release["homepage"])}</url>',
    "  <screenshots>",
]
for i, shot in enumerate(release["screenshots"]):
    kind = ' type="default"' if i == 0 else ""
    lines += [f"    <screenshot{kind}>", *translated("caption", shot["caption"], "      "),
              f"      <image>{escape(home + '/' + shot['file'].removeprefix('docs/'))}</image>", "    </screenshot>"]
lines += [
    "  </screenshots>",
    # Cards and pairs, no violence, no talk with others, nothing bought, nothing sent anywhere.
    '  <content_rating type="oars-1.1" />',
    "  <provides>",
    f"    <binary>{escape(binary)}</binary>",
    "  </provides>",
    # Any one of them plays the whole game.
    "  <supports>",
    "    <control>pointing</control>",
    "    <control>keyboard</control>",
    "    <control>gamepad</control>",
    "  </supports>",
    "  <categories>",
    "    <category>Game</category>",
    "    <category>CardGame</category>",
    "  </categories>",
    "  <releases>",
]
for version, date, items in changelog():
    lines += [f'    <release version="{version}" date="{date}">', "      <description>", "        <ul>"]
    lines += [f"          <li>{plain(item)}</li>" for item in items]
    lines += ["        </ul>", "      </description>", "    </release>"]
lines += ["  </releases>", "</component>", ""]
sys.stdout.write("\n".join(lines))
