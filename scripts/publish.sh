#!/usr/bin/env bash
# Makes the player builds: self-contained, one folder per platform plus an archive, in dist/.
#
#   scripts/publish.sh                 # linux-x64, win-x64 and osx-arm64
#   scripts/publish.sh linux-x64       # only the named RIDs
#
# Each folder holds the MemoryDeck executable (the .NET runtime and our code in one file), that
# platform's raylib and libSkiaSharp beside it, and assets/. The Linux folder also has a desktop
# entry and its icon. The version comes from Directory.Build.props, the same one --version prints.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

rids=("$@")
if ((${#rids[@]} == 0)); then
  rids=(linux-x64 win-x64 osx-arm64)
fi
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-arm64) ;;
    *) echo "publish.sh: unsupported RID \"$rid\" (linux-x64, win-x64 or osx-arm64)." >&2; exit 2 ;;
  esac
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
if [[ -z "$version" ]]; then
  echo "publish.sh: no <Version> in Directory.Build.props." >&2
  exit 1
fi

mkdir -p dist
for rid in "${rids[@]}"; do
  name="MemoryDeck-$version-$rid"
  out="dist/$name"
  echo "== $name"
  rm -rf "$out" "$out.tar.gz" "$out.zip"
  # The player-build settings (self-contained, single file, no symbols) live in MemoryDeck.csproj.
  dotnet publish src/MemoryDeck/MemoryDeck.csproj -c Release -r "$rid" -o "$out" -v quiet -nologo

  # raylib and libSkiaSharp for this RID only, nothing else native.
  case "$rid" in
    linux-x64) natives=(libraylib.so libSkiaSharp.so); exe=MemoryDeck ;;
    win-x64) natives=(raylib.dll libSkiaSharp.dll); exe=MemoryDeck.exe ;;
    osx-arm64) natives=(libraylib.dylib libSkiaSharp.dylib); exe=MemoryDeck ;;
  esac
  for f in "$exe" "${natives[@]}" assets/images/icon.png; do
    [[ -f "$out/$f" ]] || { echo "publish.sh: $out/$f is missing." >&2; exit 1; }
  done
  stray=$(find "$out" -maxdepth 1 -type f ! -name "$exe" $(printf -- '! -name %s ' "${natives[@]}"))
  if [[ -n "$stray" ]]; then
    echo "publish.sh: unexpected files in $out:" >&2
    echo "$stray" >&2
    exit 1
  fi

  if [[ "$rid" == linux-x64 ]]; then
    cp packaging/memorydeck.desktop "$out/memorydeck.desktop"
    cp assets/images/icon_512.png "$out/memorydeck.png"
  fi

  # Archives list files in a fixed order with fixed owners, so the same build packs the same way.
  if [[ "$rid" == win-x64 ]]; then
    if command -v zip >/dev/null 2>&1; then
      (cd dist && find "$name" -print | LC_ALL=C sort | zip -q -X -@ "$name.zip")
    else
      python3 - "$name" <<'PY'
import os, sys, zipfile
name = sys.argv[1]
os.chdir("dist")
with zipfile.ZipFile(name + ".zip", "w", zipfile.ZIP_DEFLATED) as z:
    for root, dirs, files in os.walk(name):
        dirs.sort()
        for f in sorted(files):
            z.write(os.path.join(root, f))
PY
    fi
    archive="$out.zip"
  else
    tar -C dist --sort=name --owner=0 --group=0 --numeric-owner -czf "$out.tar.gz" "$name"
    archive="$out.tar.gz"
  fi
  echo "   $(du -sh "$out" | cut -f1) unpacked, $(du -h "$archive" | cut -f1) packed: $archive"
done
