#!/usr/bin/env bash
# Makes the player builds: self-contained, one folder per platform plus an archive, a .deb, and a
# SHA-256 checksum file, in dist/.
#
#   scripts/publish.sh                 # linux-x64 (and its .deb), win-x64 and osx-arm64
#   scripts/publish.sh linux-x64       # only the named RIDs (linux-x64 brings the .deb)
#   scripts/publish.sh --smoke         # CI: each build that can run here is started and must draw
#   scripts/publish.sh --smoke linux   # one of them: linux, windows or deb
#
# linux-x64 is native AOT (needs clang); win-x64 and osx-arm64 are trimmed single files (native AOT
# cannot be built across operating systems). Each folder holds the executable, that platform's
# raylib and libSkiaSharp beside it, and assets/. The Linux folder also has a desktop entry and
# its icon. The version comes from Directory.Build.props, the same one --version prints, and must
# be the newest entry of CHANGELOG.md.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
if [[ -z "$version" ]]; then
  echo "publish.sh: no <Version> in Directory.Build.props." >&2
  exit 1
fi
# The newest entry of CHANGELOG.md: "## 0.1.0 — 2026-12-23".
changelog_version=$(sed -n 's/^## \([^ ]*\) — \([0-9-]*\)$/\1/p' CHANGELOG.md | head -n 1)
changelog_date=$(sed -n 's/^## \([^ ]*\) — \([0-9-]*\)$/\2/p' CHANGELOG.md | head -n 1)
if [[ "$changelog_version" != "$version" ]]; then
  echo "publish.sh: Directory.Build.props says $version but the newest CHANGELOG.md entry is \"${changelog_version:-none}\"." >&2
  exit 1
fi

sudo=""
if [[ $(id -u) -ne 0 ]]; then sudo="sudo"; fi

# publish_rid RID OUT: one player build in the folder OUT, checked for exactly the files it needs.
publish_rid() {
  local rid=$1 out=$2 exe natives stray
  rm -rf "$out"
  if [[ "$rid" == linux-x64 ]] && ! command -v clang >/dev/null 2>&1; then
    echo "publish.sh: the native AOT build of linux-x64 needs clang (apt-get install clang zlib1g-dev)." >&2
    return 1
  fi
  # The player-build settings (AOT or trimmed, no symbols) live in MemoryDeck.csproj. Warnings are
  # errors there, so a trim or AOT warning fails the publish.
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
    # The prebuilt libraries come with their symbol tables; the dynamic symbols are all they need.
    command -v strip >/dev/null 2>&1 || { echo "publish.sh: the linux-x64 build needs strip (apt-get install binutils)." >&2; return 1; }
    strip --strip-unneeded --remove-section=.comment --remove-section=.note "$out/$exe" "$out/${natives[0]}" "$out/${natives[1]}"
    chmod 0755 "$out/${natives[0]}" "$out/${natives[1]}"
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

# Libraries raylib opens at run time (dlopen), which dpkg-shlibdeps cannot see: X11 and OpenGL.
# Sound (ALSA or PulseAudio) is optional: without it the game runs silently.
deb_runtime_depends="libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1"
deb_maintainer="Memory Deck developers <memorydeck@example.org>"

# make_deb APP OUT.deb: the Debian package of the linux-x64 build in APP. The program goes under
# /usr/lib/games/memorydeck, the assets under /usr/share/games/memorydeck (named by assets.path
# beside the program), the launcher is /usr/games/memorydeck.
make_deb() {
  local app=$1 deb=$2 stage tmp lib share doc depends size
  for tool in dpkg-deb dpkg-shlibdeps python3; do
    command -v "$tool" >/dev/null 2>&1 || { echo "publish.sh: the .deb needs $tool (apt-get install dpkg-dev python3)." >&2; return 1; }
  done
  tmp=$(mktemp -d)
  stage="$tmp/root"
  lib="$stage/usr/lib/games/memorydeck"
  share="$stage/usr/share/games/memorydeck"
  doc="$stage/usr/share/doc/memorydeck"
  mkdir -p "$lib" "$share" "$doc" "$stage/usr/games" "$stage/usr/share/applications" \
    "$stage/usr/share/icons/hicolor/512x512/apps" "$stage/usr/share/man/man6" "$stage/DEBIAN"

  install -m 0755 "$app/MemoryDeck" "$lib/MemoryDeck"
  install -m 0644 "$app/libraylib.so" "$app/libSkiaSharp.so" "$lib/"
  echo /usr/share/games/memorydeck >"$lib/assets.path"
  chmod 0644 "$lib/assets.path"
  cp -r "$app/assets/." "$share/"
  # The Windows icon has no use on Linux; the window icon and the pictures stay.
  rm -f "$share/images/icon.ico"
  ln -s ../lib/games/memorydeck/MemoryDeck "$stage/usr/games/memorydeck"
  sed 's/^Exec=.*/Exec=memorydeck/' packaging/memorydeck.desktop >"$stage/usr/share/applications/memorydeck.desktop"
  install -m 0644 assets/images/icon_512.png "$stage/usr/share/icons/hicolor/512x512/apps/memorydeck.png"

  "$app/MemoryDeck" --help | python3 packaging/manpage.py "$version" "$changelog_date" | gzip -9n >"$stage/usr/share/man/man6/memorydeck.6.gz"
  install -m 0644 packaging/copyright "$doc/copyright"
  mkdir -p "$stage/usr/share/lintian/overrides"
  install -m 0644 packaging/lintian-overrides "$stage/usr/share/lintian/overrides/memorydeck"
  python3 packaging/debian-changelog.py CHANGELOG.md "$deb_maintainer" | gzip -9n >"$doc/changelog.gz"
  # The full notices of what the runtime and libSkiaSharp carry, as their packages ship them.
  local nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
  gzip -9nc "$nuget/microsoft.netcore.app.runtime.linux-x64/$(dotnet_runtime_version)/THIRD-PARTY-NOTICES.TXT" >"$doc/THIRD-PARTY-NOTICES.dotnet.txt.gz"
  gzip -9nc "$nuget/skiasharp.nativeassets.linux.nodependencies/$(package_version SkiaSharp.NativeAssets.Linux.NoDependencies)/THIRD-PARTY-NOTICES.txt" >"$doc/THIRD-PARTY-NOTICES.skiasharp.txt.gz"

  find "$stage" -type d -exec chmod 0755 {} +
  find "$stage/usr/share" -type f -exec chmod 0644 {} +
  # Every file dated from the release, so two builds of one version give the same package.
  local epoch
  epoch=$(date -u -d "$changelog_date" +%s)
  find "$stage" -exec touch -h -d "@$epoch" {} +

  mkdir -p "$tmp/debian"
  printf 'Source: memorydeck\n\nPackage: memorydeck\nArchitecture: amd64\n' >"$tmp/debian/control"
  depends=$(cd "$tmp" && dpkg-shlibdeps -O -e "$lib/MemoryDeck" -e "$lib/libraylib.so" -e "$lib/libSkiaSharp.so" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
  [[ -n "$depends" ]] || { echo "publish.sh: dpkg-shlibdeps found no dependencies." >&2; return 1; }
  size=$(du -sk --exclude=DEBIAN "$stage" | cut -f1)
  cat >"$stage/DEBIAN/control" <<EOF
Package: memorydeck
Version: $version
Architecture: amd64
Maintainer: $deb_maintainer
Installed-Size: $size
Depends: $depends, $deb_runtime_depends
Recommends: fonts-dejavu-core | fonts-liberation2 | fonts-noto-core, libasound2 | libpulse0
Section: games
Priority: optional
Description: card memory game on a star-chart table
 Memory Deck deals face-down cards, shows them all for five seconds, then
 gives you a countdown to turn up every pair, two cards at a time. Points go
 into a running total kept between runs that unlocks collectible cards in a
 gallery. Played with the mouse alone or the keyboard alone.
EOF
  (cd "$stage" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) >"$stage/DEBIAN/md5sums"
  chmod 0644 "$stage/DEBIAN/control" "$stage/DEBIAN/md5sums"
  touch -d "@$epoch" "$stage/DEBIAN" "$stage/DEBIAN/control" "$stage/DEBIAN/md5sums"
  SOURCE_DATE_EPOCH=$epoch dpkg-deb --root-owner-group -Zxz --build "$stage" "$deb" >/dev/null
  rm -rf "$tmp"
}

# The version of a package our projects reference, as restored.
package_version() {
  cat src/Engine.Desktop/Engine.Desktop.csproj Directory.Packages.props 2>/dev/null | sed -n "s:.*Include=\"$1\" Version=\"\([^\"]*\)\".*:\1:p" | head -n 1 || true
}

# The .NET runtime the linux-x64 build carries (the newest runtime pack restored).
dotnet_runtime_version() {
  local nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
  find "$nuget/microsoft.netcore.app.runtime.linux-x64" -mindepth 1 -maxdepth 1 -name '10.*' -printf '%f\n' | sort -V | tail -n 1
}

# lint_deb DEB: lintian finds no error and no warning (the package's own overrides say why each is there).
lint_deb() {
  if ! command -v lintian >/dev/null 2>&1; then
    echo "publish.sh: lintian is not installed; the .deb is not checked (apt-get install lintian)." >&2
    return 1
  fi
  lintian --fail-on error,warning "$1"
}

# checksums: SHA256SUMS for every archive and package of this version in dist/.
checksums() {
  local sums="MemoryDeck-$version-SHA256SUMS" files=()
  (
    cd dist
    shopt -s nullglob
    files=("MemoryDeck-$version-"*.tar.gz "MemoryDeck-$version-"*.zip "memorydeck_${version}_"*.deb)
    sha256sum "${files[@]}" >"$sums"
  )
  echo "dist/$sums"
}

# run_smoke LABEL DIR PNG CMD...: CMD (under Xvfb) exits 0 and leaves a screenshot that is not blank.
run_smoke() {
  local label=$1 dir=$2 shot=$3 rc=0
  shift 3
  xvfb-run -a -s "-screen 0 1280x720x24 -noreset" "$@" >"$dir/out.txt" 2>&1 || rc=$?
  if ((rc != 0)); then
    cat "$dir/out.txt" >&2
    echo "smoke: $label exited with $rc." >&2
    return 1
  fi
  if [[ ! -s "$shot" ]]; then
    cat "$dir/out.txt" >&2
    echo "smoke: $label wrote no screenshot." >&2
    return 1
  fi
  if grep -q '^\[Error\]' "$dir/out.txt"; then
    cat "$dir/out.txt" >&2
    echo "smoke: $label logged an error." >&2
    return 1
  fi
  check_screenshot "$shot"
}

# smoke_linux APP: the native AOT build starts and draws on a machine without the SDK. The binary
# runs with an empty environment (no DOTNET_ROOT, a PATH with nothing in it) and, where a mount
# namespace can be had, with the SDK's folder hidden behind an empty one.
smoke_linux() {
  local app=$1 tmp start dotnet_dir hide
  start=$(date +%s)
  tmp=$(mktemp -d)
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
  run_smoke "the linux-x64 build" "$tmp" "$tmp/shot.png" "${wrap[@]}" || { rm -rf "$tmp"; return 1; }
  rm -rf "$tmp"
  echo "smoke: the native AOT linux-x64 build started without the SDK and drew a frame ($(($(date +%s) - start)) s)."
}

# smoke_windows: the win-x64 build, published here, starts and draws under Wine in a fresh prefix.
smoke_windows() {
  local tmp start rc=0
  start=$(date +%s)
  command -v wine >/dev/null 2>&1 || { echo "smoke: Wine is not installed (apt-get install wine wine64)." >&2; return 1; }
  tmp=$(mktemp -d)
  local app="$tmp/MemoryDeck-$version-win-x64"
  publish_rid win-x64 "$app" || { rm -rf "$tmp"; return 1; }
  mkdir -p "$tmp/data"
  # A prefix of its own; no Mono or Gecko installer dialogs (the game needs neither).
  export WINEPREFIX="$tmp/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
  # The prefix is made first and to its end: a game started while it is still being set up can
  # find no kernel32.dll on a busy machine.
  if ! wineboot --init >"$tmp/wineboot.txt" 2>&1 || ! wineserver -w; then
    cat "$tmp/wineboot.txt" >&2
    echo "smoke: Wine could not set up a prefix." >&2
    rm -rf "$tmp"
    return 1
  fi
  (cd "$app" && run_smoke "the win-x64 build under Wine" "$tmp" "$tmp/shot.png" \
    wine ./MemoryDeck.exe --frames 60 --screenshot "Z:${tmp//\//\\}\\shot.png" --data-dir "Z:${tmp//\//\\}\\data") || rc=$?
  wineserver -k 2>/dev/null || true
  wineserver -w 2>/dev/null || true
  unset WINEPREFIX WINEDEBUG WINEDLLOVERRIDES
  rm -rf "$tmp"
  ((rc == 0)) || return 1
  echo "smoke: the win-x64 build started under Wine $(wine --version 2>/dev/null | sed 's/^wine-//') and drew a frame ($(($(date +%s) - start)) s)."
}

# smoke_deb APP: the .deb of the linux-x64 build in APP passes lintian, installs with dpkg, runs
# from /usr/games/memorydeck with its assets from /usr/share/games/memorydeck, and is removed.
smoke_deb() {
  local app=$1 tmp start deb
  start=$(date +%s)
  if dpkg-query -W -f='${Status}' memorydeck 2>/dev/null | grep -q "install ok installed"; then
    echo "smoke: a memorydeck package is already installed here; remove it first (dpkg -r memorydeck)." >&2
    return 1
  fi
  tmp=$(mktemp -d)
  deb="$tmp/memorydeck_${version}_amd64.deb"
  make_deb "$app" "$deb" || { rm -rf "$tmp"; return 1; }
  lint_deb "$deb" || { rm -rf "$tmp"; return 1; }
  $sudo dpkg -i "$deb" >/dev/null || { rm -rf "$tmp"; return 1; }
  mkdir -p "$tmp/data"
  local rc=0
  (cd "$tmp" && run_smoke "the installed .deb" "$tmp" "$tmp/shot.png" \
    /usr/games/memorydeck --frames 60 --screenshot "$tmp/shot.png" --data-dir "$tmp/data") || rc=$?
  $sudo dpkg --purge memorydeck >/dev/null || rc=1
  if [[ -e /usr/lib/games/memorydeck || -e /usr/share/games/memorydeck || -e /usr/games/memorydeck ]]; then
    echo "smoke: removing the .deb left files behind." >&2
    rc=1
  fi
  rm -rf "$tmp"
  ((rc == 0)) || return 1
  echo "smoke: the .deb passed lintian, installed, ran from /usr/games/memorydeck, drew a frame and was removed ($(($(date +%s) - start)) s)."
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

# smoke [linux|windows|deb]: CI's check that the player builds start and draw (all three by default).
smoke() {
  local which=${1:-all} tmp app rc=0
  case "$which" in
    all | linux | windows | deb) ;;
    *) echo "publish.sh: --smoke takes linux, windows or deb, not \"$which\"." >&2; exit 2 ;;
  esac
  if [[ "$which" == all || "$which" == linux || "$which" == deb ]]; then
    tmp=$(mktemp -d)
    app="$tmp/MemoryDeck-$version-linux-x64"
    publish_rid linux-x64 "$app" || rc=1
    if ((rc == 0)) && [[ "$which" != deb ]]; then smoke_linux "$app" || rc=1; fi
    if ((rc == 0)) && [[ "$which" != linux ]]; then smoke_deb "$app" || rc=1; fi
    rm -rf "$tmp"
  fi
  if ((rc == 0)) && [[ "$which" == all || "$which" == windows ]]; then smoke_windows || rc=1; fi
  return $rc
}

if [[ "${1:-}" == --smoke ]]; then
  smoke "${2:-all}"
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
  if [[ "$rid" == linux-x64 ]]; then
    deb="dist/memorydeck_${version}_amd64.deb"
    make_deb "dist/$name" "$deb"
    lint_deb "$deb"
    echo "   $(du -h "$deb" | cut -f1) .deb: $deb"
  fi
done
checksums
