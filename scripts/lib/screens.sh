# Sourced by the screenshot scripts, from the repository's root with `me` set to the script's
# name: the game built, pictures going to docs/screens, a private Xvfb display, and the steps
# that run the game, wait on its log and capture what it draws. Everything it starts is ended
# on exit, and its scratch folder removed.

root=$(pwd)
out="$root/docs/screens"
mkdir -p "$out"
game="$root/src/MemoryDeck/bin/Debug/net10.0/MemoryDeck.dll"
work=$(mktemp -d)
data="$work/data"
log="$data/memorydeck.log"
shot="$work/shot.png"
xvfb_pids=()
game_pid=""
cleanup() {
  [[ -n $game_pid ]] && kill "$game_pid" 2>/dev/null || true
  local pid
  for pid in "${xvfb_pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT

need() { # tool...
  local tool
  for tool in "$@"; do
    command -v "$tool" >/dev/null || { echo "$me: $tool is not installed" >&2; exit 1; }
  done
}

build_game() { dotnet build src/MemoryDeck -c Debug -nologo -v q >/dev/null; }

# An Xvfb of its own on the first free display number from $1, screen $2 (WxH): its number in xvfb_n.
open_display() { # first number, size
  xvfb_n=$1
  while [[ -e /tmp/.X$xvfb_n-lock || -e /tmp/.X11-unix/X$xvfb_n ]]; do xvfb_n=$((xvfb_n + 1)); done
  Xvfb ":$xvfb_n" -screen 0 "$2x24" -nolisten tcp -noreset >/dev/null 2>&1 &
  xvfb_pids+=($!)
  for _ in $(seq 100); do [[ -e /tmp/.X11-unix/X$xvfb_n ]] && break; sleep 0.05; done
}

# The game draws there, in software, whatever the desktop around it.
use_display() { # number
  export DISPLAY=":$1" LIBGL_ALWAYS_SOFTWARE=1
  unset WAYLAND_DISPLAY
}

run() { dotnet "$game" --data-dir "$data" "$@" >/dev/null 2>&1; }

# Still screens: the frame count picks the moment (the game draws 60 frames a second).
still() { # name scene frames [more options]
  run --scene "$2" --frames "$3" --screenshot "$out/$1.png" "${@:4}"
  echo "docs/screens/$1.png"
}

# Interactive screens: the game keeps running and draws a picture into $shot on SIGUSR1.
start() { # args...
  mkdir -p "$data"; : >"$log"
  dotnet "$game" --data-dir "$data" --screenshot-on-signal "$shot" "$@" >/dev/null 2>&1 &
  game_pid=$!
  window=$(xdotool search --sync --onlyvisible --pid "$game_pid" --name "Memory Deck" | head -1)
}
stop() { kill "$game_pid"; wait "$game_pid" || true; game_pid=""; }
wait_log() { # text [times] [tries of 0.05 s, 30 s by default]
  for _ in $(seq "${3:-600}"); do
    local seen
    seen=$(grep -cF -- "$1" "$log" 2>/dev/null) || true
    ((${seen:-0} >= ${2:-1})) && return
    sleep 0.05
  done
  echo "$me: the log never said \"$1\"" >&2; cat "$log" >&2; exit 1
}
snap() { rm -f "$shot"; kill -USR1 "$game_pid"; for _ in $(seq 200); do [[ -f $shot ]] && break; sleep 0.05; done; }
capture() { snap; cp "$shot" "$out/$1.png"; echo "docs/screens/$1.png"; }

# The classic table's twelve slots on the 1280 × 720 canvas.
slot_x() { echo $((640 + ($1 % 6) * 176 - 440)); }
slot_y() { if (($1 < 6)); then echo 262; else echo 498; fi; }
# What a card shows in the last snap, as a short hash of its middle, in a window 1/$2 the canvas.
slot_sig() { # slot [scale]
  local k=${2:-1} x y
  x=$(($(slot_x "$1") / k - 50 / k)); y=$(($(slot_y "$1") / k - 75 / k))
  convert "$shot" -crop "$((100 / k))x$((150 / k))+$x+$y" +repage -scale '5x5!' -depth 4 txt:- | tail -n +2 | md5sum | cut -c1-12
}

# The faces of the classic table, read off the preview: first[sig] and second[sig] are a pair's
# slots, and sigs the pairs in the order they are played.
read_faces() { # [scale]
  snap
  unset first second; declare -gA first=() second=()
  local s sig
  for s in $(seq 0 11); do
    sig=$(slot_sig "$s" "${1:-1}")
    if [[ -z ${first[$sig]:-} ]]; then first[$sig]=$s; else second[$sig]=$s; fi
  done
  ((${#first[@]} == 6 && ${#second[@]} == 6)) || { echo "$me: could not read six pairs off the preview" >&2; exit 1; }
  sigs=("${!first[@]}")
}

# The pairs read by read_faces from the one at $1 in sigs on, both cards pressed (with the
# script's own press) and each match waited for in the log.
match_pairs() { # first pair's place in sigs
  local i=$1 sig s
  for sig in "${sigs[@]:$1}"; do
    for s in "${first[$sig]}" "${second[$sig]}"; do press "$(slot_x "$s")" "$(slot_y "$s")"; done
    i=$((i + 1))
    wait_log 'Karty pasują!' "$i"
    sleep 0.3
  done
}
