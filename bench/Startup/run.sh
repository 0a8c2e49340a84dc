#!/usr/bin/env bash
# Start-up to the menu's first frame: the player build against the floor, raylib called from C
# (floor.c) opening the same window with the same flags, loading the menu background and the UI
# font and drawing one frame. Fresh processes, side by side, interleaved; medians.
#
#   bench/Startup/run.sh [ROUNDS]     # default 15 rounds; needs gcc, clang, Xvfb and python3
#
# The player build is published here exactly as scripts/publish.sh makes it (native AOT); the
# development build (JIT, framework-dependent Release) runs alongside for reference, and so do the
# developer's own start: the Debug build `dotnet run` starts, and `dotnet run` itself (the README's
# command, on a tree already built: its up-to-date check included). Each game run
# is `--scene Menu --frames 1`: start, the menu's first frame, a normal quit. The pairs are timed
# with multisampling off on both sides (as the game opens on a software renderer) and on (as on a
# GPU); each ratio is against the floor with the same flags.
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds=${1:-15}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for tool in gcc clang xvfb-run python3; do
  command -v "$tool" >/dev/null 2>&1 || { echo "run.sh: needs $tool." >&2; exit 1; }
done
font=""
for f in /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf /usr/share/fonts/TTF/DejaVuSans.ttf /usr/share/fonts/dejavu/DejaVuSans.ttf; do
  if [[ -f "$f" ]]; then font=$f; break; fi
done
[[ -n "$font" ]] || { echo "run.sh: needs DejaVu Sans, the font the game picks first (apt-get install fonts-dejavu-core)." >&2; exit 1; }

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

echo "Publishing the player build (native AOT) and the development build ..."
dotnet publish src/MemoryDeck/MemoryDeck.csproj -c Release -r linux-x64 -o "$tmp/aot" -v quiet -nologo
dotnet build src/MemoryDeck/MemoryDeck.csproj -c Release -o "$tmp/jit" -v quiet -nologo >/dev/null
dotnet build src/MemoryDeck/MemoryDeck.csproj -v quiet -nologo >/dev/null

# The floor links the libraylib.so the Raylib-cs package ships (the same file the game loads).
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
raylib_version=$(cat src/Engine.Desktop/Engine.Desktop.csproj Directory.Packages.props 2>/dev/null | sed -n 's:.*Include="Raylib-cs" Version="\([^"]*\)".*:\1:p' | head -n 1 || true)
mkdir -p "$tmp/floor"
cp "$nuget/raylib-cs/$raylib_version/runtimes/linux-x64/native/libraylib.so" "$tmp/floor/"
soname=$(objdump -p "$tmp/floor/libraylib.so" | awk '/SONAME/ { print $2 }')
ln -s libraylib.so "$tmp/floor/$soname"
gcc -O2 -Wall -Wextra -Werror -o "$tmp/floor/floor" bench/Startup/floor.c -L"$tmp/floor" -l:libraylib.so -Wl,-rpath,'$ORIGIN'

echo "Timing $rounds rounds under Xvfb ..."
debug_dll=$(dotnet msbuild src/MemoryDeck/MemoryDeck.csproj -getProperty:TargetPath)
xvfb-run -a -s "-screen 0 1280x720x24" python3 - "$rounds" "$tmp" "$font" "$PWD/assets/images/backgrounds/menu.png" "$debug_dll" <<'PY'
import os, resource, statistics, subprocess, sys, time
rounds, tmp, font, background, debug_dll = int(sys.argv[1]), sys.argv[2], sys.argv[3], sys.argv[4], sys.argv[5]
game = ["--scene", "Menu", "--frames", "1", "--data-dir", os.path.join(tmp, "data")]
floor = [os.path.join(tmp, "floor", "floor"), background, font]
aot = [os.path.join(tmp, "aot", "MemoryDeck")] + game
# Both sides open the window with the same flags: without multisampling, as the game does on a
# software renderer, and with it, as on a GPU (--antialias).
runs = {
    "floor (C + raylib)": floor,
    "player build (native AOT)": aot + ["--no-antialias"],
    "development build (JIT)": ["dotnet", os.path.join(tmp, "jit", "MemoryDeck.dll")] + game + ["--no-antialias"],
    "Debug build (dotnet run's)": ["dotnet", debug_dll] + game + ["--no-antialias"],
    "dotnet run (README)": ["dotnet", "run", "--project", "src/MemoryDeck", "--"] + game + ["--no-antialias"],
    "floor, 4x MSAA": floor + ["--msaa"],
    "player build, 4x MSAA": aot + ["--antialias"],
}
times = {name: [] for name in runs}
cpu = {name: [] for name in runs}
failed = {name: [] for name in runs}


def timed(name, cmd):
    """One run; a run that fails is noted and run again (three tries), so one crash does not end the bench."""
    for _ in range(3):
        before = resource.getrusage(resource.RUSAGE_CHILDREN)
        start = time.perf_counter()
        rc = subprocess.run(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL).returncode
        wall = time.perf_counter() - start
        after = resource.getrusage(resource.RUSAGE_CHILDREN)
        if rc == 0:
            return wall, after.ru_utime + after.ru_stime - before.ru_utime - before.ru_stime
        failed[name].append(rc)
    sys.exit(f"{name} failed three times running (exit {failed[name][-3:]}).")


for name, cmd in runs.items():  # one untimed run each: the disk cache, the data folder
    timed(name, cmd)
for _ in range(rounds):
    for name, cmd in runs.items():
        wall, used = timed(name, cmd)
        times[name].append(wall)
        cpu[name].append(used)
print(f"start-up to the menu's first frame and exit, median of {rounds} (load average {os.getloadavg()[0]:.1f}):")
print(f"  {'':28} {'wall':>7}   {'ratio':>5}   {'CPU':>7}   {'ratio':>5}")
for name, values in times.items():
    base = "floor, 4x MSAA" if "MSAA" in name else "floor (C + raylib)"
    m, c = statistics.median(values), statistics.median(cpu[name])
    f, fc = statistics.median(times[base]), statistics.median(cpu[base])
    print(f"  {name:28} {m * 1000:4.0f} ms   {m / f:5.2f}   {c * 1000:4.0f} ms   {c / fc:5.2f}")
print("goals, in wall time: the player build at most 1.05 x the floor, the Debug build (what dotnet run starts) at most 1.5 x (CPU is the process's user + system time, all threads)")
for name, codes in failed.items():
    if codes:
        print(f"note: {name} failed {len(codes)} time(s) (exit codes {codes}) and was run again")
PY
