#!/usr/bin/env bash
# Makes the player builds: self-contained, one folder per platform plus an archive, a .deb, an
# AppImage-style folder and a SHA-256 checksum file, in dist/.
#
#   scripts/publish.sh                 # linux-x64 (its .deb and AppDir), win-x64 and osx-arm64
#   scripts/publish.sh linux-x64       # only the named RIDs (linux-x64 brings the .deb and AppDir)
#   scripts/publish.sh --smoke         # CI: each build made twice and compared, and run where it can
#   scripts/publish.sh --smoke linux   # one of them: linux, deb, appdir, windows or osx
#
# linux-x64 is native AOT (needs clang); win-x64 and osx-arm64 are trimmed single files (native AOT
# cannot be built across operating systems). Each folder holds the executable, that platform's
# raylib and libSkiaSharp beside it, assets/, LICENSE and THIRD-PARTY-NOTICES.txt (written from the
# packages the build restored). The Linux folder also has a desktop entry, its AppStream metainfo
# and the hicolor icons. The version comes from Directory.Build.props, the same one --version
# prints, and must be the newest entry of CHANGELOG.md. Archives are reproducible: every entry
# dated SOURCE_DATE_EPOCH (default: the last commit's time), in name order, owned by root.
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

# Every file of every archive and package carries this time, so a rebuild of one commit gives the
# same bytes.
if [[ -z "${SOURCE_DATE_EPOCH:-}" ]]; then
  SOURCE_DATE_EPOCH=$(git log -1 --format=%ct 2>/dev/null || date -u -d "$changelog_date" +%s)
fi
export SOURCE_DATE_EPOCH

# The AppStream id, the project's own (packaging/release.json holds it with the release's words).
app_id=$(python3 -c 'import json; print(json.load(open("packaging/release.json"))["id"])')
metainfo_name="$app_id.metainfo.xml"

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
  if [[ -e "$out/assets/images/icon.ico" || -e "$out/assets/icons" ]]; then
    stray+=" assets/images/icon.ico or assets/icons (the executable and the packages carry those)"
  fi
  if [[ -n "$stray" ]]; then
    echo "publish.sh: unexpected files in $out:" >&2
    echo "$stray" >&2
    return 1
  fi

  # What the build carries of others, from what this publish restored (before the next restore
  # rewrites the file), and our own licence.
  packed_runtime=$(restored_runtime "$rid")
  python3 packaging/notices.py src/MemoryDeck/obj/project.assets.json "$rid" "$version" >"$out/THIRD-PARTY-NOTICES.txt"
  cp LICENSE "$out/LICENSE"

  if [[ "$rid" == linux-x64 ]]; then
    # The prebuilt libraries come with their symbol tables; the dynamic symbols are all they need.
    command -v strip >/dev/null 2>&1 || { echo "publish.sh: the linux-x64 build needs strip (apt-get install binutils)." >&2; return 1; }
    strip --strip-unneeded --remove-section=.comment --remove-section=.note "$out/$exe" "$out/${natives[0]}" "$out/${natives[1]}"
    chmod 0755 "$out/${natives[0]}" "$out/${natives[1]}"
    cp packaging/memorydeck.desktop "$out/memorydeck.desktop"
    python3 packaging/metainfo.py MemoryDeck >"$out/$metainfo_name"
    cp -r assets/icons "$out/icons"
  fi
  echo "   $rid: .NET runtime $packed_runtime packed"
}

# restored_runtime RID: the version of the .NET runtime pack the last restore took for RID.
restored_runtime() {
  python3 - "$1" <<'PY'
import json, sys
d = json.load(open("src/MemoryDeck/obj/project.assets.json"))
for dep in d["project"]["frameworks"]["net10.0"].get("downloadDependencies", []):
    if dep["name"].lower() == f"microsoft.netcore.app.runtime.{sys.argv[1]}":
        print(dep["version"].strip("[]").split(",")[0].strip())
        break
else:
    sys.exit("publish.sh: the restore took no .NET runtime pack for " + sys.argv[1])
PY
}

# pack DIR NAME: the archive of DIR/NAME, reproducible (packaging/archive.py); prints its path.
pack() {
  local dir=$1 name=$2 archive
  if [[ "$name" == *-win-* ]]; then archive="$dir/$name.zip"; else archive="$dir/$name.tar.gz"; fi
  rm -f "$archive"
  python3 packaging/archive.py "$dir/$name" "$archive" "$SOURCE_DATE_EPOCH"
  echo "$archive"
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
    "$stage/usr/share/icons" "$stage/usr/share/metainfo" "$stage/usr/share/man/man6" "$stage/DEBIAN"

  install -m 0755 "$app/MemoryDeck" "$lib/MemoryDeck"
  install -m 0644 "$app/libraylib.so" "$app/libSkiaSharp.so" "$lib/"
  echo /usr/share/games/memorydeck >"$lib/assets.path"
  chmod 0644 "$lib/assets.path"
  cp -r "$app/assets/." "$share/"
  ln -s ../lib/games/memorydeck/MemoryDeck "$stage/usr/games/memorydeck"
  sed 's/^Exec=.*/Exec=memorydeck/' packaging/memorydeck.desktop >"$stage/usr/share/applications/memorydeck.desktop"
  cp -r "$app/icons/hicolor" "$stage/usr/share/icons/hicolor"
  python3 packaging/metainfo.py memorydeck >"$stage/usr/share/metainfo/$metainfo_name"

  "$app/MemoryDeck" --help | python3 packaging/manpage.py "$version" "$changelog_date" | gzip -9n >"$stage/usr/share/man/man6/memorydeck.6.gz"
  install -m 0644 packaging/copyright "$doc/copyright"
  mkdir -p "$stage/usr/share/lintian/overrides"
  install -m 0644 packaging/lintian-overrides "$stage/usr/share/lintian/overrides/memorydeck"
  python3 packaging/debian-changelog.py CHANGELOG.md "$deb_maintainer" | gzip -9n >"$doc/changelog.gz"
  # The full notices of what the runtime, raylib and libSkiaSharp carry, as the build has them.
  gzip -9nc "$app/THIRD-PARTY-NOTICES.txt" >"$doc/THIRD-PARTY-NOTICES.txt.gz"

  find "$stage" -type d -exec chmod 0755 {} +
  find "$stage/usr/share" -type f -exec chmod 0644 {} +
  # Every file dated SOURCE_DATE_EPOCH, so two builds of one commit give the same package.
  local epoch=$SOURCE_DATE_EPOCH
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
Description: $(deb_description)
EOF
  (cd "$stage" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) >"$stage/DEBIAN/md5sums"
  chmod 0644 "$stage/DEBIAN/control" "$stage/DEBIAN/md5sums"
  touch -d "@$epoch" "$stage/DEBIAN" "$stage/DEBIAN/control" "$stage/DEBIAN/md5sums"
  SOURCE_DATE_EPOCH=$epoch dpkg-deb --root-owner-group -Zxz --build "$stage" "$deb" >/dev/null
  rm -rf "$tmp"
}

# deb_description: the control file's Description, from packaging/release.json (its English
# summary, lower-cased as a synopsis, then each paragraph wrapped, " ." between them).
deb_description() {
  python3 - <<'PY'
import json, textwrap
r = json.load(open("packaging/release.json", encoding="utf-8"))
summary = r["summary"]["en"]
paragraphs = [textwrap.fill(p, 72, initial_indent=" ", subsequent_indent=" ") for p in r["description"]["en"]]
print(summary[0].lower() + summary[1:])
print("\n .\n".join(paragraphs))
PY
}

# make_appdir APP OUT: an AppImage-style folder of the linux-x64 build in APP: AppRun, the desktop
# entry, the icon and the metainfo at its root, the game in usr/lib/memorydeck. It runs as it is
# (./AppRun), also from a read-only place; appimagetool makes the single-file image of it.
make_appdir() {
  local app=$1 out=$2
  rm -rf "$out"
  mkdir -p "$out/usr/lib/memorydeck" "$out/usr/share/metainfo"
  cp -r "$app/." "$out/usr/lib/memorydeck/"
  rm -rf "$out/usr/lib/memorydeck/memorydeck.desktop" "$out/usr/lib/memorydeck/$metainfo_name" "$out/usr/lib/memorydeck/icons"
  cat >"$out/AppRun" <<'SH'
#!/bin/sh
# Starts the game from wherever this folder (or the image made of it) is mounted.
here=$(dirname "$(readlink -f "$0")")
exec "$here/usr/lib/memorydeck/MemoryDeck" "$@"
SH
  chmod 0755 "$out/AppRun"
  cp "$app/memorydeck.desktop" "$out/memorydeck.desktop"
  cp "$app/icons/hicolor/256x256/apps/memorydeck.png" "$out/memorydeck.png"
  ln -s memorydeck.png "$out/.DirIcon"
  python3 packaging/metainfo.py MemoryDeck >"$out/$metainfo_name"
  # Where appimagetool looks for it.
  ln -s "../../../$metainfo_name" "$out/usr/share/metainfo/$metainfo_name"
  find "$out" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}

# validate_metainfo FILE: appstreamcli finds nothing to say, not even a pedantic hint.
validate_metainfo() {
  command -v appstreamcli >/dev/null 2>&1 || { echo "publish.sh: appstreamcli is not installed (apt-get install appstream)." >&2; return 1; }
  local said
  said=$(appstreamcli validate --no-net --pedantic "$1" 2>&1) || { echo "$said" >&2; return 1; }
  if grep -qE '^[EWIP]: ' <<<"$said"; then
    echo "$said" >&2
    echo "publish.sh: appstreamcli has remarks on $1." >&2
    return 1
  fi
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

# smoke_windows: the win-x64 build, published twice here (the two zips must be the same bytes),
# is a windowed program with the game's version information, prints --help, and starts, plays
# sound and draws under Wine in a fresh prefix from a folder named with letters outside the
# ANSI code page, its sound going to a PulseAudio null sink where a stream must show.
smoke_windows() {
  local tmp start rc=0 name="MemoryDeck-$version-win-x64" app pulse pid seen=0 info
  start=$(date +%s)
  for tool in wine pulseaudio pactl; do
    command -v "$tool" >/dev/null 2>&1 || { echo "smoke: $tool is not installed (apt-get install wine wine64 pulseaudio pulseaudio-utils)." >&2; return 1; }
  done
  tmp=$(mktemp -d)
  smoke_twice win-x64 "$tmp" || { rm -rf "$tmp"; return 1; }
  info=$(python3 packaging/pe-info.py "$tmp/a/$name/MemoryDeck.exe")
  for want in "subsystem: windows" "FileDescription: Memory Deck" "ProductVersion: $version" \
    "LegalCopyright: Copyright (c) 2026 Memory Deck developers" "activeCodePage: UTF-8"; do
    grep -qF "$want" <<<"$info" || { echo "$info" >&2; echo "smoke: MemoryDeck.exe lacks \"$want\"." >&2; rm -rf "$tmp"; return 1; }
  done
  grep -q '^icon: .*256' <<<"$info" || { echo "smoke: MemoryDeck.exe has no 256 px icon." >&2; rm -rf "$tmp"; return 1; }
  # A Polish user name on an English Windows: Wine's code page here is 1252, which has no Ż nor 遊.
  app="$tmp/Gry Żółć 遊戲/MemoryDeck"
  mkdir -p "$(dirname "$app")" "$tmp/data" "$tmp/pulse/run"
  cp -r "$tmp/a/$name" "$app"
  HOME="$tmp/pulse" XDG_RUNTIME_DIR="$tmp/pulse/run" PULSE_RUNTIME_PATH="$tmp/pulse/run" \
    pulseaudio --daemonize=no --system=false -n --exit-idle-time=-1 --disallow-exit --use-pid-file=no \
    --realtime=no --high-priority=no --log-target=stderr --load="module-null-sink sink_name=memorydeck_null" \
    --load="module-native-protocol-unix socket=$tmp/pulse/native auth-anonymous=1" >"$tmp/pulse.txt" 2>&1 &
  pulse=$!
  for _ in $(seq 100); do [[ -S "$tmp/pulse/native" ]] && break; sleep 0.1; done
  # A prefix of its own; no Mono or Gecko installer dialogs (the game needs neither).
  export WINEPREFIX="$tmp/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=" PULSE_SERVER="unix:$tmp/pulse/native" LC_ALL=C.UTF-8
  # The prefix is made first and to its end: a game started while it is still being set up can
  # find no kernel32.dll on a busy machine.
  if ! wineboot --init >"$tmp/wineboot.txt" 2>&1 || ! wineserver -w; then
    cat "$tmp/wineboot.txt" >&2
    echo "smoke: Wine could not set up a prefix." >&2
    rc=1
  fi
  if ((rc == 0)); then
    (cd "$app" && run_smoke "the win-x64 build under Wine from \"$app\"" "$tmp" "$tmp/shot.png" \
      wine ./MemoryDeck.exe --scene Menu --frames 240 --screenshot "Z:${tmp//\//\\}\\shot.png" --data-dir "Z:${tmp//\//\\}\\data") &
    pid=$!
    while kill -0 "$pid" 2>/dev/null; do
      if pactl list short sink-inputs 2>/dev/null | grep -q .; then seen=1; break; fi
      sleep 0.2
    done
    wait "$pid" || rc=1
    if ((rc == 0 && seen == 0)); then
      echo "smoke: the win-x64 build under Wine played nothing (no stream on the null sink)." >&2
      rc=1
    fi
  fi
  # After the run: a Wine session started without a display cannot open windows later.
  if ((rc == 0)); then
    (cd "$app" && wine ./MemoryDeck.exe --help >"$tmp/help.txt" 2>&1) || rc=1
    if ! grep -q "^Memory Deck $version — " "$tmp/help.txt"; then
      cat "$tmp/help.txt" >&2
      echo "smoke: the windowed MemoryDeck.exe printed no --help under Wine." >&2
      rc=1
    fi
  fi
  wineserver -k 2>/dev/null || true
  wineserver -w 2>/dev/null || true
  kill "$pulse" 2>/dev/null || true
  wait "$pulse" 2>/dev/null || true
  unset WINEPREFIX WINEDEBUG WINEDLLOVERRIDES PULSE_SERVER LC_ALL
  rm -rf "$tmp"
  ((rc == 0)) || return 1
  echo "smoke: the win-x64 build is a windowed program with its version information, printed --help, and under Wine $(wine --version 2>/dev/null | sed 's/^wine-//') from a folder outside the ANSI code page played its sound and drew a frame ($(($(date +%s) - start)) s)."
}

# smoke_twice RID TMP: RID published into TMP/a and again, rebuilt, into TMP/b, each packed; the two archives must be
# the same bytes and hold LICENSE and the notices (and on Linux the desktop entry, the metainfo
# and the icons), and no Windows icon outside Windows.
smoke_twice() {
  local rid=$1 tmp=$2 name="MemoryDeck-$version-$1" first second listing
  mkdir -p "$tmp/a" "$tmp/b"
  publish_rid "$rid" "$tmp/a/$name" || return 1
  # The second one compiles everything again (the Release intermediates removed; the Debug ones
  # and the restore stay), so a build step that stamps its output shows.
  rm -rf src/*/obj/Release src/*/bin/Release
  publish_rid "$rid" "$tmp/b/$name" >/dev/null || return 1
  first=$(pack "$tmp/a" "$name") && second=$(pack "$tmp/b" "$name") || return 1
  if ! cmp -s "$first" "$second"; then
    echo "smoke: two builds of $rid gave different archives ($(basename "$first"))." >&2
    return 1
  fi
  listing=$(python3 -c '
import sys, tarfile, zipfile
f = sys.argv[1]
names = zipfile.ZipFile(f).namelist() if f.endswith(".zip") else tarfile.open(f).getnames()
print("\n".join(n.rstrip("/") for n in names))' "$first")
  local wanted=(LICENSE THIRD-PARTY-NOTICES.txt)
  if [[ "$rid" == linux-x64 ]]; then wanted+=(memorydeck.desktop "$metainfo_name" icons/hicolor/16x16/apps/memorydeck.png icons/hicolor/512x512/apps/memorydeck.png); fi
  for f in "${wanted[@]}"; do
    grep -qxF "$name/$f" <<<"$listing" || { echo "smoke: $(basename "$first") has no $name/$f." >&2; return 1; }
  done
  if grep -q 'icon\.ico$' <<<"$listing"; then
    echo "smoke: $(basename "$first") carries icon.ico (the executable has it)." >&2
    return 1
  fi
  echo "smoke: $rid built twice: the same $(basename "$first") ($(du -h "$first" | cut -f1)), with LICENSE and THIRD-PARTY-NOTICES.txt ($(awk '/^====/ { exit } /^- / { n++ } END { print n }' "$tmp/a/$name/THIRD-PARTY-NOTICES.txt") packages)."
}

# smoke_no_gl APP: with the Mesa drivers hidden the game says in one line that OpenGL could not
# start and what to install, and exits 1 (raylib alone crashes with 139).
smoke_no_gl() {
  local app=$1 tmp rc=0 lines
  tmp=$(mktemp -d)
  mkdir -p "$tmp/no-drivers"
  # The X server keeps its own GL; only the game's environment loses the drivers.
  xvfb-run -a -s "-screen 0 1280x720x24 -noreset" sh -c "cd '$app' && LIBGL_DRIVERS_PATH='$tmp/no-drivers' LIBGL_ALWAYS_SOFTWARE=1 exec ./MemoryDeck --frames 60 --data-dir '$tmp/data'" \
    >"$tmp/out.txt" 2>"$tmp/err.txt" || rc=$?
  lines=$(grep -c . "$tmp/err.txt" || true)
  if ((rc != 1)) || [[ "$lines" != 1 ]] || ! grep -q '^MemoryDeck: cannot start: OpenGL could not start .*libgl1-mesa-dri' "$tmp/err.txt"; then
    cat "$tmp/out.txt" "$tmp/err.txt" >&2
    echo "smoke: without OpenGL drivers the linux-x64 build exited $rc with $lines lines; wanted 1 and one line naming libgl1-mesa-dri." >&2
    rm -rf "$tmp"
    return 1
  fi
  rm -rf "$tmp"
  echo "smoke: without OpenGL drivers the linux-x64 build exits 1 with one line naming libgl1-mesa-dri."
}

# smoke_appdir APP: the AppImage-style folder of APP has a clean metainfo and runs from a
# read-only mount of itself (as an AppImage is), drawing a frame.
smoke_appdir() {
  local app=$1 tmp dir start run
  start=$(date +%s)
  tmp=$(mktemp -d)
  dir="$tmp/MemoryDeck.AppDir"
  make_appdir "$app" "$dir"
  validate_metainfo "$dir/$metainfo_name" || { rm -rf "$tmp"; return 1; }
  mkdir -p "$tmp/data"
  run="exec '$dir/AppRun' --frames 60 --screenshot '$tmp/shot.png' --data-dir '$tmp/data'"
  if unshare -m true 2>/dev/null; then
    # Mounted over itself read-only in a namespace of its own; a write into it must fail.
    run="mount --bind '$dir' '$dir' && mount -o remount,bind,ro '$dir' && ! touch '$dir/.written' 2>/dev/null && $run"
    run_smoke "the AppDir" "$tmp" "$tmp/shot.png" unshare -m sh -c "$run" || { rm -rf "$tmp"; return 1; }
    echo "smoke: the AppDir's metainfo validated and it ran from a read-only mount, drawing a frame ($(($(date +%s) - start)) s)."
  else
    echo "smoke: no mount namespace here; the AppDir runs from a writable folder." >&2
    run_smoke "the AppDir" "$tmp" "$tmp/shot.png" sh -c "$run" || { rm -rf "$tmp"; return 1; }
    echo "smoke: the AppDir's metainfo validated and it drew a frame, not read-only ($(($(date +%s) - start)) s)."
  fi
  rm -rf "$tmp"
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
  validate_metainfo "/usr/share/metainfo/$metainfo_name" || rc=1
  for size in 16 22 24 32 48 64 128 256 512; do
    [[ -f "/usr/share/icons/hicolor/${size}x$size/apps/memorydeck.png" ]] || { echo "smoke: the .deb has no ${size}x$size icon." >&2; rc=1; }
  done
  (cd "$tmp" && run_smoke "the installed .deb" "$tmp" "$tmp/shot.png" \
    /usr/games/memorydeck --frames 60 --screenshot "$tmp/shot.png" --data-dir "$tmp/data") || rc=$?
  $sudo dpkg --purge memorydeck >/dev/null || rc=1
  if [[ -e /usr/lib/games/memorydeck || -e /usr/share/games/memorydeck || -e /usr/games/memorydeck ]]; then
    echo "smoke: removing the .deb left files behind." >&2
    rc=1
  fi
  rm -rf "$tmp"
  ((rc == 0)) || return 1
  echo "smoke: the .deb passed lintian, installed with a clean metainfo and its icons, ran from /usr/games/memorydeck, drew a frame and was removed ($(($(date +%s) - start)) s)."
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

# smoke [linux|deb|appdir|windows|osx]: CI's check that the player builds are reproducible, carry
# their licences, and start and draw where they can (all of them by default).
smoke() {
  local which=${1:-all} tmp app rc=0
  case "$which" in
    all | linux | deb | appdir | windows | osx) ;;
    *) echo "publish.sh: --smoke takes linux, deb, appdir, windows or osx, not \"$which\"." >&2; exit 2 ;;
  esac
  if [[ "$which" == all || "$which" == linux || "$which" == deb || "$which" == appdir ]]; then
    tmp=$(mktemp -d)
    app="$tmp/a/MemoryDeck-$version-linux-x64"
    smoke_twice linux-x64 "$tmp" || rc=1
    if ((rc == 0)); then validate_metainfo "$app/$metainfo_name" || rc=1; fi
    if ((rc == 0)) && [[ "$which" == all || "$which" == linux ]]; then smoke_linux "$app" || rc=1; fi
    if ((rc == 0)) && [[ "$which" == all || "$which" == linux ]]; then smoke_no_gl "$app" || rc=1; fi
    if ((rc == 0)) && [[ "$which" == all || "$which" == appdir ]]; then smoke_appdir "$app" || rc=1; fi
    if ((rc == 0)) && [[ "$which" == all || "$which" == deb ]]; then smoke_deb "$app" || rc=1; fi
    rm -rf "$tmp"
  fi
  if ((rc == 0)) && [[ "$which" == all || "$which" == windows ]]; then smoke_windows || rc=1; fi
  if ((rc == 0)) && [[ "$which" == all || "$which" == osx ]]; then
    tmp=$(mktemp -d)
    smoke_twice osx-arm64 "$tmp" || rc=1
    rm -rf "$tmp"
  fi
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
sizes=()
mib() { awk -v b="$1" 'BEGIN { printf "%.2f", b / 1048576 }'; }
for rid in "${rids[@]}"; do
  name="MemoryDeck-$version-$rid"
  echo "== $name"
  publish_rid "$rid" "dist/$name"
  archive=$(pack dist "$name")
  echo "   $(du -sh "dist/$name" | cut -f1) unpacked, $(du -h "$archive" | cut -f1) packed: $archive"
  sizes+=("$rid $archive")
  if [[ "$rid" == linux-x64 ]]; then
    deb="dist/memorydeck_${version}_amd64.deb"
    make_deb "dist/$name" "$deb"
    lint_deb "$deb"
    echo "   $(du -h "$deb" | cut -f1) .deb: $deb"
    make_appdir "dist/$name" "dist/MemoryDeck-$version-x86_64.AppDir"
    echo "   AppImage-style folder: dist/MemoryDeck-$version-x86_64.AppDir"
  fi
done
checksums

# The size table docs/release.md quotes, in MiB.
echo
echo "Sizes of Memory Deck $version, $(date -u +%Y-%m-%d) (MiB):"
echo
echo "| build | unpacked | download | executable | raylib | libSkiaSharp |"
echo "|---|---:|---:|---:|---:|---:|"
for entry in "${sizes[@]}"; do
  read -r rid archive <<<"$entry"
  dir="dist/MemoryDeck-$version-$rid"
  case "$rid" in
    linux-x64) files=(MemoryDeck libraylib.so libSkiaSharp.so) ;;
    win-x64) files=(MemoryDeck.exe raylib.dll libSkiaSharp.dll) ;;
    osx-arm64) files=(MemoryDeck libraylib.dylib libSkiaSharp.dylib) ;;
  esac
  ext=.tar.gz
  if [[ "$archive" == *.zip ]]; then ext=.zip; fi
  echo "| $rid | $(mib "$(du -sb "$dir" | cut -f1)") | $(mib "$(stat -c %s "$archive")") \`$ext\` | $(mib "$(stat -c %s "$dir/${files[0]}")") | $(mib "$(stat -c %s "$dir/${files[1]}")") | $(mib "$(stat -c %s "$dir/${files[2]}")") |"
  if [[ "$rid" == linux-x64 ]]; then
    echo "| linux-x64 \`.deb\` | $(mib "$(($(dpkg-deb -f "dist/memorydeck_${version}_amd64.deb" Installed-Size) * 1024))") installed | $(mib "$(stat -c %s "dist/memorydeck_${version}_amd64.deb")") \`.deb\` | | | |"
  fi
done
