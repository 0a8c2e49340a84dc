#!/usr/bin/env python3
"""Writes THIRD-PARTY-NOTICES.txt for one player build from what its publish restored, so the
file cannot fall behind the packages: every package with a file in the build (NuGet's
project.assets.json for that RID) and every runtime pack it carries, each with its version and
licence, then each licence and notice text the packages ship, in full (one copy of texts that
several share). A package that ships no licence text needs one in packaging/notices/NAME.txt;
without it this fails.
Usage: notices.py project.assets.json RID VERSION > THIRD-PARTY-NOTICES.txt"""
import hashlib
import json
import os
import re
import sys

assets_file, rid, version = sys.argv[1], sys.argv[2], sys.argv[3]
here = os.path.dirname(os.path.abspath(__file__))
assets = json.load(open(assets_file, encoding="utf-8"))
nuget = assets["project"]["restore"]["packagesPath"]
framework = assets["project"]["frameworks"]["net10.0"]

# Build-time tools: they make the build but put nothing of theirs in it.
tools = {"Microsoft.NET.ILLink.Tasks", "Microsoft.DotNet.ILCompiler"}
packages = {}
target = assets["targets"].get(f"net10.0/{rid}")
if target is None:
    sys.exit(f"notices.py: {assets_file} holds no restore for {rid}")
for key, lib in target.items():
    name, ver = key.split("/")
    # Only a package with a file in this build: the other platforms' natives restore as empty placeholders.
    shipped = [f for kind in ("runtime", "native") for f in lib.get(kind, {}) if not f.endswith("/_._")]
    if lib.get("type") == "package" and name not in tools and shipped:
        packages[name] = ver
# The runtime the build carries comes as packs downloaded beside the packages.
for dep in framework.get("downloadDependencies", []):
    name = dep["name"]
    if re.match(r"^(Microsoft\.NETCore\.App\.(Runtime|Host)\.|runtime\..*\.Microsoft\.DotNet\.ILCompiler$)", name, re.I):
        packages[name] = dep["version"].strip("[]").split(",")[0].strip()

licence_files = re.compile(r"^(LICENSE|LICENCE|THIRD-PARTY-NOTICES|NOTICE)(\.txt|\.md)?$", re.I)
entries, texts = [], {}
for name in sorted(packages, key=str.lower):
    ver = packages[name]
    folder = os.path.join(nuget, name.lower(), ver.lower())
    nuspec = open(os.path.join(folder, name.lower() + ".nuspec"), encoding="utf-8-sig").read()
    licence = re.search(r"<license[^>]*>([^<]*)</license>", nuspec)
    found = sorted(f for f in os.listdir(folder) if licence_files.match(f))
    own = os.path.join(here, "notices", name + ".txt")
    if os.path.exists(own):
        found.append(own)
    if not found:
        sys.exit(f"notices.py: {name} {ver} ships no licence text; add packaging/notices/{name}.txt")
    entries.append(f"- {name} {ver} ({licence[1] if licence else 'licence in its text below'})")
    for f in found:
        path = f if os.path.isabs(f) else os.path.join(folder, f)
        body = open(path, encoding="utf-8-sig", errors="replace").read().replace("\r\n", "\n").strip() + "\n"
        digest = hashlib.sha256(body.encode()).hexdigest()
        label = f"{name} {ver}: {os.path.basename(path) if not os.path.isabs(f) else 'its licence'}"
        texts.setdefault(digest, [body, []])[1].append(label)

out = [
    f"Memory Deck {version} for {rid}: third-party notices",
    "",
    "This build carries code from the packages below, each under its own licence. The game's own",
    "code and assets are under the MIT licence in LICENSE. Listed from what the build restored.",
    "",
    *entries,
    "",
]
for body, labels in texts.values():
    out += ["=" * 78, "From " + "; ".join(labels), "=" * 78, "", body]
sys.stdout.write("\n".join(out))
