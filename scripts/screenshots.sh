#!/usr/bin/env bash
# Regenerates docs/screens/*.png: every screen as the game itself draws it, on a private Xvfb
# display. Still screens use --scene/--frames/--screenshot; the rest are played with xdotool
# clicks and captured with --screenshot-on-signal. Then the end panels and a turn in both
# languages at four window sizes (docs/screens/sizes/), and one contact sheet of them all
# (docs/screens/contact-sheet.png). Needs Xvfb, xdotool and ImageMagick (convert, to read the
# card faces off the preview so the round can be won honestly; montage, for the sheet).
set -euo pipefail
cd "$(dirname "$0")/.."
me=screenshots.sh
source scripts/lib/screens.sh
need Xvfb xdotool convert montage
build_game
open_display 150 1920x1200
n=$xvfb_n
use_display "$n"

still intro Intro 200          # mid-video
still logo Logo 60
still menu Menu 30
still round-preview MiniCardGame 90 --seed 7
# In Polish: until a language is chosen the game speaks the system's.
LANG=pl_PL.UTF-8 still menu-pl Menu 30
LANG=pl_PL.UTF-8 still round-preview-pl MiniCardGame 90 --seed 7

# Interactive screens.
press() { # canvas x y (the window opens at 1280 × 720, so the canvas maps 1:1)
  xdotool mousemove --window "$window" "$1" "$2" mousedown 1 sleep 0.1 mouseup 1 sleep 0.1
}

# The menu with a panel opened by a press on it, once the press's log line (if named) is in.
menu_panel() { # name x y [log line]
  start --scene Menu
  wait_log 'Scene "Menu" loaded.'
  sleep 0.5
  press "$2" "$3"
  if [[ -n ${4:-} ]]; then wait_log "$4"; fi
  sleep 0.5
  capture "$1"
  stop
}

menu_panel menu-settings 640 550
LANG=pl_PL.UTF-8 menu_panel menu-settings-pl 640 550

# Play's choice of boards, and the largest board in its opening preview.
menu_panel menu-boards 640 370 'Board choice opened.'
still round-large MiniCardGame24 90 --seed 7

# The keyboard's focus ring (Tab), distinct from the pointer's hover look.
start --scene Menu
wait_log 'Scene "Menu" loaded.'
xdotool mousemove --window "$window" 1200 400
xdotool windowfocus --sync "$window"
sleep 0.5
xdotool keydown Tab sleep 0.1 keyup Tab sleep 0.3
capture menu-keyboard
stop

# A round: read the faces off the preview, turn two different ones, then win it.
start --scene MiniCardGame --seed 7      # a fixed deal keeps regenerated pictures alike
wait_log 'Scene "MiniCardGame" loaded.'
sleep 1
read_faces
sleep 5                        # the preview ends
a=${first[${sigs[0]}]}; b=${first[${sigs[1]}]}
press "$(slot_x "$a")" "$(slot_y "$a")"
press "$(slot_x "$b")" "$(slot_y "$b")"
sleep 0.5
capture round-play
wait_log 'Karty nie pasują'
sleep 1.5
match_pairs 0
wait_log 'Zapisano wynik: 60'
sleep 0.5
capture win
stop

# The records after that one won round.
still records Records 30

# A pause in the opening preview hides the board; the key list opens over it.
start --scene MiniCardGame --seed 7
wait_log 'Scene "MiniCardGame" loaded.'
sleep 1
xdotool keydown p sleep 0.1 keyup p
wait_log 'Round paused.'
sleep 0.3
capture round-paused
xdotool keydown F1 sleep 0.1 keyup F1
sleep 0.5
capture key-list
stop

# A round left alone runs out of time (60 s).
start --scene MiniCardGame --seed 7
wait_log 'Przegrałeś!' 1 2400
sleep 0.5
capture time-up
stop

# The gallery with the 60 points just won: tiles up to 50 points unlocked, and one in the large view.
still gallery Gallery 30
start --scene Gallery
wait_log 'Scene "Gallery" loaded.'
sleep 0.5
press 552 250
sleep 0.5
capture gallery-large
stop

# A round on the player's own pictures, in its preview. The game's own art stands in for a
# player's photos: gallery cards, and the wide menu background to show the centre crop.
pictures="$data/pictures"
rm -rf "$pictures"; mkdir -p "$pictures"
for i in 00 03 05 07 09; do cp "assets/images/gallery/card_$i.png" "$pictures/card $i.png"; done
cp assets/images/backgrounds/menu.png "$pictures/a wide one.png"
cp "$data/preferences.json" "$work/preferences.kept"
printf '{"version": 1, "ints": {"Play.Deck": 100}, "floats": {}}\n' >"$data/preferences.json"
start --scene MiniCardGame --seed 7
wait_log 'Scene "MiniCardGame" loaded.' 2
sleep 1
capture round-own-pictures
stop
# With four pictures only, Play's choice says what each board still needs.
rm -f "$pictures/card 09.png" "$pictures/a wide one.png"
menu_panel menu-boards-own 640 370 'Board choice opened.'
mv "$work/preferences.kept" "$data/preferences.json"
rm -rf "$pictures"

# The choice of cards over the settings, then the bold deck on the table; last, so every screen
# above shows the default deck.
start --scene Menu
wait_log 'Scene "Menu" loaded.'
sleep 0.5
press 640 550
sleep 0.5
press 860 382
wait_log 'Deck choice opened.'
sleep 0.5
capture menu-decks
press 460 300
wait_log 'Deck chosen: Bold.'
sleep 0.3
press 500 627
sleep 0.3
press 640 370
wait_log 'Board choice opened.'
sleep 0.5
capture menu-boards-bold
stop
still round-bold MiniCardGame 90 --seed 7
still round-bold-large MiniCardGame24 90 --seed 7

# The Accessibility looks, in both languages: still screens on a data folder of their own, its
# settings written before the run.
access="$work/access"
mkdir -p "$access"
access_still() { # name scene frames settings (JSON ints) [LANG] [JSON floats]
  printf '{"version":1,"ints":{%s},"floats":{%s}}' "$4" "${6:-}" >"$access/preferences.json"
  LANG=${5:-en_US.UTF-8} dotnet "$game" --data-dir "$access" --scene "$2" --frames "$3" --screenshot "$out/$1.png" --seed 7 >/dev/null 2>&1
  echo "docs/screens/$1.png"
}
access_still high-contrast MiniCardGame 90 '"Access.HighContrast":1,"Shell.Language":0'
access_still high-contrast-pl Menu 30 '"Access.HighContrast":1,"Shell.Language":1'
access_still text-150 MiniCardGame 90 '"Access.TextSize":150,"Shell.Language":0'
access_still text-150-pl Menu 30 '"Access.TextSize":150,"Shell.Language":1'
# The records at 150 %, with a few rounds on two boards so that every column holds a figure.
played='"Records.Version":1,"Records.Classic.Played":3,"Records.Classic.Won":2,"Records.Classic.Lost":1,"Records.Classic.Streak":2,"Records.Classic.LongestStreak":2,"Records.Classic.FewestMismatches":5,"Records.Medium.Played":1,"Records.Medium.Lost":1,"Records.PairsFound":16,"Records.PointsEarned":110'
access_still text-150-records Records 30 '"Access.TextSize":150,"Shell.Language":0,'"$played" en_US.UTF-8 '"Records.Classic.BestTime":55.0'
access_still text-150-records-pl Records 30 '"Access.TextSize":150,"Shell.Language":1,'"$played" en_US.UTF-8 '"Records.Classic.BestTime":55.0'
# Settings and its Accessibility section at 150 %: opened with the clicks the menu pictures use.
data="$access"; log="$access/memorydeck.log"
for lang in en pl; do
  l=0; suffix=""; [[ $lang == pl ]] && l=1 suffix=-pl
  printf '{"version":1,"ints":{"Access.TextSize":150,"Shell.Language":%s},"floats":{}}' "$l" >"$access/preferences.json"
  start --scene Menu
  wait_log 'Scene "Menu" loaded.'
  sleep 0.5
  press 640 550
  sleep 0.5
  capture "text-150-settings$suffix"
  press 860 440
  wait_log 'Accessibility opened.'
  sleep 0.5
  capture "text-150-access$suffix"
  stop
done

# The end panels and a turn, in both languages and at four window sizes: a win that breaks three
# records at once, a first win whose 60 points unlock two cards, a round lost on time, and a round
# on the player's own pictures caught mid-turn. Each run has a data folder of its own, its
# preferences set beforehand (the window's size, the language, the records to beat).
sized="$out/sizes"
rm -rf "$sized"; mkdir -p "$sized"
W=1280; H=720
to_window() { # canvas x y -> window x y, through the canvas's scale and bars at W × H
  awk -v W="$W" -v H="$H" -v x="$1" -v y="$2" 'BEGIN { s = (W / 1280 < H / 720) ? W / 1280 : H / 720;
    printf "%d %d\n", (W - 1280 * s) / 2 + x * s, (H - 720 * s) / 2 + y * s }'
}
press() { # canvas x y, at any window size
  local x y
  read -r x y < <(to_window "$1" "$2")
  xdotool mousemove --window "$window" "$x" "$y" mousedown 1 sleep 0.1 mouseup 1 sleep 0.1
}
# The deal is the seed's whatever the window: its pairs are read once, at 1280 × 720, for each deck.
read_pairs() { # data folder
  data=$1; log="$data/memorydeck.log"
  start --scene MiniCardGame --seed 7
  wait_log 'Scene "MiniCardGame" loaded.' "${2:-1}"
  sleep 1
  snap
  lead=(); mate=()
  declare -A seen=()
  for s in $(seq 0 11); do
    sig=$(slot_sig "$s")
    if [[ -z ${seen[$sig]:-} ]]; then seen[$sig]=$s; lead+=("$s"); else mate[${seen[$sig]}]=$s; fi
  done
  ((${#lead[@]} == 6 && ${#mate[@]} == 6)) || { echo "screenshots.sh: could not read six pairs off the preview" >&2; exit 1; }
  stop
}
profile() { # folder language(0 en, 1 pl) width height [more "key": value ints] -- [floats]
  local dir=$1 lang=$2 w=$3 h=$4; shift 4
  local ints="\"Shell.WindowWidth\": $w, \"Shell.WindowHeight\": $h, \"Shell.Language\": $lang" floats=""
  while (($#)) && [[ $1 != -- ]]; do ints+=", $1"; shift; done
  [[ ${1:-} == -- ]] && shift
  while (($#)); do floats+="${floats:+, }$1"; shift; done
  rm -rf "$dir"; mkdir -p "$dir"
  printf '{"version": 1, "ints": {%s}, "floats": {%s}}\n' "$ints" "$floats" >"$dir/preferences.json"
}
win() { # plays the round read in read_pairs: one mismatch, then every pair
  sleep 5.5                      # the preview ends
  press "$(slot_x "${lead[0]}")" "$(slot_y "${lead[0]}")"
  press "$(slot_x "${lead[1]}")" "$(slot_y "${lead[1]}")"
  wait_log 'Karty nie pasują'
  sleep 1.5
  local i=0
  for a in "${lead[@]}"; do
    b=${mate[$a]}
    press "$(slot_x "$a")" "$(slot_y "$a")"
    press "$(slot_x "$b")" "$(slot_y "$b")"
    i=$((i + 1))
    wait_log 'Karty pasują!' "$i"
    sleep 0.3
  done
  wait_log 'Zapisano wynik'
  sleep 1.5
}
own_pictures() { # data folder
  mkdir -p "$1/pictures"
  for i in 00 03 05 07 09 11; do cp "assets/images/gallery/card_$i.png" "$1/pictures/card $i.png"; done
}

unset lead mate
declare -a lead=()
declare -A mate=()
profile "$work/pairs-star" 0 1280 720
read_pairs "$work/pairs-star"
star_lead=("${lead[@]}"); declare -A star_mate=(); for a in "${lead[@]}"; do star_mate[$a]=${mate[$a]}; done
profile "$work/pairs-own" 0 1280 720 '"Play.Deck": 100'
own_pictures "$work/pairs-own"
read_pairs "$work/pairs-own" 2

for size in 640x360 800x600 1280x720 1920x1080; do
  W=${size%x*}; H=${size#*x}
  for lang in en pl; do
    l=0; [[ $lang == pl ]] && l=1
    lead=("${star_lead[@]}"); mate=(); for a in "${lead[@]}"; do mate[$a]=${star_mate[$a]}; done

    # Two wins of three on Classic, best 55 s with 5 mismatches: this one is faster, cleaner and a longer streak.
    data="$work/records-$lang-$size"; log="$data/memorydeck.log"
    profile "$data" $l "$W" "$H" '"FinalScore": 300' '"Records.Version": 1' '"Records.Classic.Played": 3' '"Records.Classic.Won": 2' \
      '"Records.Classic.Lost": 1' '"Records.Classic.Streak": 2' '"Records.Classic.LongestStreak": 2' '"Records.Classic.FewestMismatches": 5' \
      -- '"Records.Classic.BestTime": 55.0'
    start --scene MiniCardGame --seed 7
    wait_log 'Scene "MiniCardGame" loaded.'
    win
    capture "sizes/win-three-records-$lang-$size"
    stop

    # A first win from nothing: its 60 points pass 20 and 50, two cards.
    data="$work/unlock-$lang-$size"; log="$data/memorydeck.log"
    profile "$data" $l "$W" "$H"
    start --scene MiniCardGame --seed 7
    wait_log 'Scene "MiniCardGame" loaded.'
    win
    capture "sizes/win-two-cards-$lang-$size"
    stop
  done
done

# Lost on time (a minute each): the two languages at once, each round on a display of its own (a
# window that loses the focus pauses its round).
open_display $((n + 1)) 1920x1200
m=$xvfb_n
for size in 640x360 800x600 1280x720 1920x1080; do
  W=${size%x*}; H=${size#*x}
  pids=()
  for lang in en pl; do
    l=0; [[ $lang == pl ]] && l=1
    data="$work/lost-$lang-$size"
    profile "$data" $l "$W" "$H"
    display=":$n"; [[ $lang == pl ]] && display=":$m"
    DISPLAY=$display dotnet "$game" --data-dir "$data" --scene MiniCardGame --seed 7 --screenshot-on-signal "$data/shot.png" >/dev/null 2>&1 &
    pids+=($!)
  done
  i=0
  for lang in en pl; do
    data="$work/lost-$lang-$size"; log="$data/memorydeck.log"; game_pid=${pids[$i]}; i=$((i + 1))
    wait_log 'Przegrałeś!' 1 2400
    sleep 1
    rm -f "$data/shot.png"; kill -USR1 "$game_pid"
    for _ in $(seq 200); do [[ -f $data/shot.png ]] && break; sleep 0.05; done
    cp "$data/shot.png" "$sized/time-up-$lang-$size.png"
    echo "docs/screens/sizes/time-up-$lang-$size.png"
    kill "$game_pid"; wait "$game_pid" || true
  done
  game_pid=""
done

# The player's own pictures, a card caught half way through its turn.
for size in 640x360 800x600 1280x720 1920x1080; do
  W=${size%x*}; H=${size#*x}
  for lang in en pl; do
    l=0; [[ $lang == pl ]] && l=1
    data="$work/own-$lang-$size"; log="$data/memorydeck.log"
    profile "$data" $l "$W" "$H" '"Play.Deck": 100'
    own_pictures "$data"
    start --scene MiniCardGame --seed 7
    wait_log 'Scene "MiniCardGame" loaded.' 2
    sleep 5.5
    read -r x y < <(to_window "$(slot_x 2)" "$(slot_y 2)")
    xdotool mousemove --window "$window" "$x" "$y"
    sleep 0.3
    # A turn takes a third of a second: the picture is asked for as the click goes in.
    xdotool click 1 &
    sleep 0.1
    capture "sizes/own-pictures-turning-$lang-$size"
    wait $! || true
    stop
  done
done

# One sheet of every picture above, named.
rm -f "$out/contact-sheet.png"
montage "$out"/*.png "$sized"/*.png -font DejaVu-Sans -pointsize 11 -fill '#e8e0c8' -background '#10122a' \
  -label '%t' -geometry 320x180+6+6 -tile 6x -depth 8 "$out/contact-sheet.png"
echo "docs/screens/contact-sheet.png"
