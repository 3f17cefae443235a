#!/usr/bin/env bash
# Drives the game's real window under Xvfb into each state of the main scene's GUI and saves one
# picture of each in docs/screenshots/: the account window with an alert, the HUD before a run and
# during one with the boost button, a bonus pop-up with "Combo", the game-over panel with the list
# and the player's row marked, the network error view, the settings menu, the quality panel, the
# info window, the controls panel, a paused run and the restart circle half grown, at 1280x720; the
# HUD and the game-over panel also at 720x1280.
#
# Every run has a fixed frame time and seed and scripted input, so the game is the same frame by
# frame in the window as in a headless dry run; where a picture waits for the end of a run, the dry
# run finds the frame the car is lost in first. The leaderboard is the game's own server, its board
# filled beforehand by headless players who register through the account window and drive
# (serve_board in tools/shots-lib.sh).
#
#   tools/screenshots.sh [--only NAME]...     (needs xvfb-run; see tools/install-deps.sh)
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 LIBGL_ALWAYS_SOFTWARE=1

only=()
while [ $# -gt 0 ]; do
  case "$1" in
    --only) only+=("$2"); shift 2 ;;
    *) echo "usage: $0 [--only NAME]..." >&2; exit 2 ;;
  esac
done
wanted() { [ ${#only[@]} -eq 0 ] && return 0; local n; for n in "${only[@]}"; do [ "$n" = "$1" ] && return 0; done; return 1; }

out=docs/screenshots
source tools/shots-lib.sh

# --- the leaderboard: a few players register through the window, then the bot drives for each ---
board="$work/board"
fill_board() {
  local seed=11 entry name limit
  serve_board "$board"
  for entry in Lotte:3120 Mika_R:2480 Sunny:1730 Ana:1390 TurboTess:1210 Kenji:960; do
    name=${entry%:*} limit=${entry#*:}
    rm -f "$board/user.valmor"
    player_dir "$board"
    # Headless frames outrun the server's answers: the run goes on long after OK, then the player is in.
    account_input 130 "$name" "pw-$name" 928 576 > "$work/register.txt"
    DRIFTLINE_SERVER="$board_url" DRIFTLINE_SECRET="$board_secret" "${game[@]}" --headless --fixed-dt "$dt" --seed "$seed" --frames 3000 --data-dir "$board" --input "$work/register.txt" >/dev/null
    [ "$(cat "$board/user.valmor")" = "$name" ] || { echo "$name was not registered" >&2; exit 1; }
    # The bot lets go at the distance given, so the run ends near it and the best is posted.
    DRIFTLINE_SERVER="$board_url" DRIFTLINE_SECRET="$board_secret" "${game[@]}" --headless --autopilot-limit "$limit" --fixed-dt "$dt" --seed "$seed" --frames $((limit * 4 + 1500)) --data-dir "$board" >/dev/null
    seed=$((seed + 7))
  done
  stop_board
  printf Ana > "$board/user.valmor"
}

# --- 1280x720 ---

if wanted account-alert; then
  d="$work/new"; player_dir "$d"
  # U (the window's slide) is all but H after two seconds; OK is at (W/2 + S/2 − S/10, H/4 + S/2 + S/20).
  account_input 130 Ana secret12 928 576 > "$work/in.txt"
  shoot account-alert 1280x720 190 3 "$d" "$work/in.txt" "${offline[@]}"
fi

if wanted hud-before-run; then
  d="$work/hud"; player_dir "$d" Ana
  : > "$work/in.txt"
  shoot hud-before-run 1280x720 90 3 "$d" "$work/in.txt" "${offline[@]}"
fi

if wanted hud-boost; then
  d="$work/boost"; player_dir "$d" Ana
  # The boost clock starts at −1 and has cooled down to −2 a second after the play button.
  echo "60 click 640 300" > "$work/in.txt"
  shoot hud-boost 1280x720 140 3 "$d" "$work/in.txt" "${offline[@]}"
fi

if wanted settings-open || wanted quality-open || wanted info-window; then
  d="$work/menu"; player_dir "$d" Ana
  # The settings button at (S/10, S/10, S/15, S/15); "info" and "Quality" capsules at y S/10 + 2S/10 and S/10 + 5S/10.
  echo "60 click 96 96" > "$work/in.txt"
  wanted settings-open && shoot settings-open 1280x720 100 3 "$d" "$work/in.txt" "${offline[@]}"
  { echo "60 click 96 96"; echo "100 click 120 456"; } > "$work/in.txt"
  wanted quality-open && shoot quality-open 1280x720 140 3 "$d" "$work/in.txt" "${offline[@]}"
  { echo "60 click 96 96"; echo "100 click 120 240"; } > "$work/in.txt"
  wanted info-window && shoot info-window 1280x720 200 3 "$d" "$work/in.txt" "${offline[@]}"
fi

if wanted controls-panel; then
  d="$work/controls"; player_dir "$d" Ana
  echo "60 key f1" > "$work/in.txt"
  shoot controls-panel 1280x720 100 3 "$d" "$work/in.txt" "${offline[@]}"
fi

if wanted paused; then
  d="$work/paused"; player_dir "$d" Ana
  # P a second and a half into the run: the pause view over the road, the car standing still.
  { echo "60 click 640 300"; echo "150 key p"; } > "$work/in.txt"
  shoot paused 1280x720 190 3 "$d" "$work/in.txt" "${offline[@]}"
fi

if wanted network-error; then
  d="$work/offline"; player_dir "$d" Ana
  # A tap after the start drifts the car right, off the straight first stretch.
  { echo "60 click 640 300"; echo "100 click 900 420"; } > "$work/in.txt"
  lost=$(lost_frame 1280x720 3 "$d" "$work/in.txt" 2000 "${offline[@]}")
  shoot network-error 1280x720 $((lost + 200)) 3 "$d" "$work/in.txt" "${offline[@]}"
fi

if wanted game-over-list || wanted restart-half || wanted game-over-list-portrait || wanted hud-before-run-portrait; then
  fill_board
fi

if wanted game-over-list || wanted restart-half; then
  { echo "60 click 640 300"; echo "100 click 900 420"; } > "$work/in.txt"
  cp -r "$board" "$work/dry"
  lost=$(lost_frame 1280x720 3 "$work/dry" "$work/in.txt" 2000)
  if wanted game-over-list; then
    cp -r "$board" "$work/over"
    shoot game-over-list 1280x720 $((lost + 200)) 3 "$work/over" "$work/in.txt"
  fi
  if wanted restart-half; then
    # The circle grows by dt·10·R + 1 a frame from rest: about L/2 thirty frames after the press.
    cp -r "$board" "$work/restart"
    { cat "$work/in.txt"; echo "$((lost + 200)) click 640 630"; } > "$work/restart.txt"
    shoot restart-half 1280x720 $((lost + 231)) 3 "$work/restart" "$work/restart.txt"
  fi
fi

# The first frame in which points that came as a combo reach the counter, in a dry run's trace: a step
# of the banked bonus that is no whole boost (100) and more than one snowman (50).
combo_credit() { # TRACE
  awk -F, 'NR == 2 { prev = $12 } NR > 2 { d = $12 - prev; if (d > 50 && d % 100 != 0 && $16 == 0) { print $1; exit } prev = $12 }' "$1"
}

if wanted bonus-combo; then
  # The driving bot boosts whenever it can and bursts the snowmen it meets; a combo needs a second hit
  # while a pop-up is still flying. Several seeds are driven headless at once, each run recorded; the
  # earliest combo is replayed in the window and taken mid-flight.
  pids=()
  for seed in $(seq 1 12); do
    d="$work/combo-$seed"; player_dir "$d" Ana
    "${game[@]}" --headless --autopilot --fixed-dt "$dt" --seed "$seed" --frames 6000 "${offline[@]}" \
      --data-dir "$d" --trace "$d/trace.csv" --record "$d/run.rec" >/dev/null 2>&1 &
    pids+=($!)
  done
  wait "${pids[@]}"
  best=""
  for seed in $(seq 1 12); do
    f=$(combo_credit "$work/combo-$seed/trace.csv")
    if [ -n "$f" ] && { [ -z "$best" ] || [ "$f" -lt "${best% *}" ]; }; then best="$f $seed"; fi
  done
  if [ -z "$best" ]; then echo "no combo in 6000 frames of any seed" >&2; exit 1; fi
  credit=${best% *} seed=${best#* }
  frame=$((credit - 40))
  echo "== bonus-combo (seed $seed, frame $frame)"
  xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}" --replay "$work/combo-$seed/run.rec" --window 1280x720 \
    --frames $((frame + 1)) --screenshot "$out/bonus-combo.png" --screenshot-frame "$frame" >/dev/null
  python3 tools/pngstat.py "$out/bonus-combo.png" --min-colours 32
fi

# --- 720x1280 ---

if wanted hud-before-run-portrait; then
  cp -r "$board" "$work/portrait-hud"
  : > "$work/in.txt"
  shoot hud-before-run-portrait 720x1280 120 3 "$work/portrait-hud" "$work/in.txt"
fi

if wanted game-over-list-portrait; then
  # The play button's centre at (W/2, H − (S/6)·5 + S/4).
  { echo "60 click 360 860"; echo "100 click 600 700"; } > "$work/in.txt"
  cp -r "$board" "$work/portrait-dry"
  lost=$(lost_frame 720x1280 3 "$work/portrait-dry" "$work/in.txt" 2000)
  cp -r "$board" "$work/portrait-over"
  shoot game-over-list-portrait 720x1280 $((lost + 200)) 3 "$work/portrait-over" "$work/in.txt"
fi

echo "== screenshots in $out"
