#!/usr/bin/env bash
# Makes the player builds: self-contained, one folder per platform plus an archive, in dist/.
#
#   scripts/publish.sh                 # linux-x64, win-x64 and osx-arm64
#   scripts/publish.sh linux-x64       # only the named RIDs
#   scripts/publish.sh --smoke         # CI: publish linux-x64 to a temporary folder and start it
#                                      # under Xvfb with no .NET SDK in reach (see smoke_run below)
#
# Each folder holds the MemoryDeck executable (the .NET runtime and our code in one file), that
# platform's raylib and libSkiaSharp beside it, and assets/. The Linux folder also has a desktop
# entry and its icon. The version comes from Directory.Build.props, the same one --version prints.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
if [[ -z "$version" ]]; then
  echo "publish.sh: no <Version> in Directory.Build.props." >&2
  exit 1
fi

# publish_rid RID OUT: one player build in the folder OUT, checked for exactly the files it needs.
publish_rid() {
  local rid=$1 out=$2 exe natives stray
  rm -rf "$out"
  # The player-build settings (self-contained, single file, no symbols) live in MemoryDeck.csproj.
  dotnet publish src/MemoryDeck/MemoryDeck.csproj -c Release -r "$rid" -o "$out" -v quiet -nologo

  # raylib and libSkiaSharp for this RID only, nothing else native.
  case "$rid" in
    linux-x64) natives=(libraylib.so libSkiaSharp.so); exe=MemoryDeck ;;
    win-x64) natives=(raylib.dll libSkiaSharp.dll); exe=MemoryDeck.exe ;;
    osx-arm64) natives=(libraylib.dylib libSkiaSharp.dylib); exe=MemoryDeck ;;
  esac
  for f in "$exe" "${natives[@]}" assets/images/icon.png; do
    [[ -f "$out/$f" ]] || { echo "publish.sh: $out/$f is missing." >&2; return 1; }
  done
  stray=$(find "$out" -maxdepth 1 -type f ! -name "$exe" ! -name "${natives[0]}" ! -name "${natives[1]}")
  if [[ -n "$stray" ]]; then
    echo "publish.sh: unexpected files in $out:" >&2
    echo "$stray" >&2
    return 1
  fi

  if [[ "$rid" == linux-x64 ]]; then
    cp packaging/memorydeck.desktop "$out/memorydeck.desktop"
    cp assets/images/icon_512.png "$out/memorydeck.png"
  fi
}

# pack NAME: the archive of dist/NAME, files in a fixed order with fixed owners.
pack() {
  local name=$1
  if [[ "$name" == *-win-* ]]; then
    rm -f "dist/$name.zip"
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
    echo "dist/$name.zip"
  else
    tar -C dist --sort=name --owner=0 --group=0 --numeric-owner -czf "dist/$name.tar.gz" "$name"
    echo "dist/$name.tar.gz"
  fi
}

# smoke_run: the Linux build starts and draws on a machine without the SDK. The binary runs with
# an empty environment (no DOTNET_ROOT, a PATH with nothing in it) and, where a mount namespace
# can be had, with the SDK's folder hidden behind an empty one.
smoke_run() {
  local tmp start dotnet_dir hide rc
  start=$(date +%s)
  tmp=$(mktemp -d)
  trap 'rm -rf "$tmp"' RETURN
  local app="$tmp/MemoryDeck-$version-linux-x64"
  publish_rid linux-x64 "$app"

  hide=""
  dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet)")")
  if unshare -m true 2>/dev/null; then
    hide="mount -t tmpfs none '$dotnet_dir' && "
  else
    echo "smoke: no mount namespace here; the SDK stays on disk, out of PATH and DOTNET_ROOT."
  fi
  mkdir -p "$tmp/empty-path" "$tmp/data" "$tmp/home"
  local run="cd '$app' && $hide"'exec /usr/bin/env -i DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" HOME='"'$tmp/home'"' PATH='"'$tmp/empty-path'"' \
    ./MemoryDeck --frames 60 --screenshot '"'$tmp/shot.png'"' --data-dir '"'$tmp/data'"
  local wrap=(sh -c "$run")
  if [[ -n "$hide" ]]; then wrap=(unshare -m sh -c "$run"); fi
  rc=0
  xvfb-run -a -s "-screen 0 1280x720x24" "${wrap[@]}" >"$tmp/out.txt" 2>&1 || rc=$?
  if ((rc != 0)); then
    cat "$tmp/out.txt" >&2
    echo "smoke: the published game exited with $rc." >&2
    return 1
  fi
  if [[ ! -s "$tmp/shot.png" ]]; then
    cat "$tmp/out.txt" >&2
    echo "smoke: the published game wrote no screenshot." >&2
    return 1
  fi
  check_screenshot "$tmp/shot.png"
  echo "smoke: published linux-x64 build started without the SDK and drew a frame ($(($(date +%s) - start)) s)."
}

# check_screenshot PNG: a drawn frame has many colours; a blank or black one has one or two.
check_screenshot() {
  if command -v python3 >/dev/null 2>&1; then
    python3 - "$1" <<'PY'
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
if data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit("smoke: the screenshot is not a PNG.")
pos, idat, w = 8, b"", 0
while pos < len(data):
    n, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if kind == b"IHDR":
        w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
        if depth != 8 or ctype not in (2, 6):
            sys.exit(f"smoke: unexpected PNG format (depth {depth}, colour type {ctype}).")
        bpp = 4 if ctype == 6 else 3
    elif kind == b"IDAT":
        idat += body
    pos += 12 + n
raw, stride = zlib.decompress(idat), w * bpp
prev, counts = bytearray(stride), {}
for y in range(h):
    f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - bpp] if i >= bpp else 0
        b, c = prev[i], prev[i - bpp] if i >= bpp else 0
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    prev = line
    for x in range(0, stride, bpp * 4):  # every fourth pixel is plenty
        key = bytes(line[x:x + 3])
        counts[key] = counts.get(key, 0) + 1
top = max(counts.values()) / sum(counts.values())
if len(counts) < 16 or top > 0.95:
    sys.exit(f"smoke: the screenshot looks blank ({len(counts)} colours, the commonest covers {top:.0%}).")
print(f"smoke: screenshot {w}x{h}, {len(counts)} distinct colours.")
PY
  elif command -v identify >/dev/null 2>&1; then
    local n
    n=$(identify -format '%k' "$1")
    if ((n < 16)); then
      echo "smoke: the screenshot looks blank ($n colours)." >&2
      return 1
    fi
    echo "smoke: screenshot has $n distinct colours."
  else
    echo "smoke: cannot check the screenshot: neither python3 nor ImageMagick's identify is installed." >&2
    return 1
  fi
}

if [[ "${1:-}" == --smoke ]]; then
  smoke_run
  exit
fi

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

mkdir -p dist
for rid in "${rids[@]}"; do
  name="MemoryDeck-$version-$rid"
  echo "== $name"
  publish_rid "$rid" "dist/$name"
  archive=$(pack "$name")
  echo "   $(du -sh "dist/$name" | cut -f1) unpacked, $(du -h "$archive" | cut -f1) packed: $archive"
done
