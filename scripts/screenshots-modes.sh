#!/usr/bin/env bash
# Regenerates the pictures of the ways to play in docs/screens (the board choice's mode row, a
# relaxed round, the names, a two-player turn and end, the two-player records), in English and
# Polish and at 640 × 360 as well as 1280 × 720. Needs Xvfb, xdotool and ImageMagick (convert, to
# read the faces off the preview so a round can be won honestly).
set -euo pipefail
cd "$(dirname "$0")/.."
me=screenshots-modes.sh
source scripts/lib/screens.sh
need Xvfb xdotool convert
build_game
open_display 160 1280x800
use_display "$xvfb_n"

scale=1
# Windowed, and made 640 × 360 at scale 2: presses and reads are then halved to match.
start_windowed() { # args...
  start --windowed "$@"
  if [[ $scale == 2 ]]; then xdotool windowsize --sync "$window" 640 360; sleep 0.5; fi
}
press() { # canvas x y, mapped to the window's size
  xdotool mousemove --window "$window" $(($1 / scale)) $(($2 / scale)) mousedown 1 sleep 0.1 mouseup 1 sleep 0.15
}

for lang in en pl; do
  for scale in 1 2; do
    suffix=$([[ $lang == pl ]] && echo "-pl" || echo "")$([[ $scale == 2 ]] && echo "-small" || echo "")
    export LANG=$([[ $lang == pl ]] && echo pl_PL.UTF-8 || echo en_US.UTF-8)
    rm -rf "$data"

    # The mode row, set to relaxed and two players.
    start_windowed --scene Menu
    wait_log 'Scene "Menu" loaded.'
    sleep 0.5
    press 640 370
    wait_log 'Board choice opened.'
    press 470 208
    press 810 208
    sleep 0.5
    capture "menu-boards-modes$suffix"
    stop

    # A relaxed round, one miss in.
    start_windowed --scene MiniCardGame.Relaxed --seed 7
    wait_log 'Scene "MiniCardGame.Relaxed" loaded.'
    sleep 1
    read_faces "$scale"
    sleep 5.5
    a=${first[${sigs[0]}]}; b=${first[${sigs[1]}]}
    press "$(slot_x "$a")" "$(slot_y "$a")"; press "$(slot_x "$b")" "$(slot_y "$b")"
    wait_log 'Karty nie pasują'
    sleep 2
    capture "round-relaxed$suffix"
    stop

    # Two players: the names asked, a name typed, a turn passed, and the end.
    start_windowed --scene MiniCardGame.TwoPlayers --seed 7
    wait_log 'Names asked.'
    sleep 0.5
    capture "names$suffix"
    press 700 310
    LC_ALL=C.UTF-8 xdotool type --window "$window" --delay 60 "$([[ $lang == pl ]] && echo Łucja || echo Alice)"
    press 700 400
    LC_ALL=C.UTF-8 xdotool type --window "$window" --delay 60 "$([[ $lang == pl ]] && echo Staś || echo Bob)"
    sleep 0.3
    capture "names-typed$suffix"
    press 640 510
    wait_log 'Players:'
    sleep 1
    read_faces "$scale"
    sleep 5.5
    s=${sigs[0]}; press "$(slot_x "${first[$s]}")" "$(slot_y "${first[$s]}")"; press "$(slot_x "${second[$s]}")" "$(slot_y "${second[$s]}")"
    wait_log 'Karty pasują!'
    sleep 1
    a=${first[${sigs[1]}]}; b=${first[${sigs[2]}]}
    press "$(slot_x "$a")" "$(slot_y "$a")"; press "$(slot_x "$b")" "$(slot_y "$b")"
    wait_log 'Turn passes'
    sleep 0.5
    capture "round-two-players$suffix"
    match_pairs 1
    wait_log 'Two players:'
    sleep 1.5
    capture "two-players-won$suffix"
    stop

    # The records' two-player page after that round.
    start_windowed --scene Records
    wait_log 'Scene "Records" loaded.'
    sleep 0.5
    press 1040 70
    press 1040 70
    sleep 0.5
    capture "records-two-players$suffix"
    stop
  done
done
