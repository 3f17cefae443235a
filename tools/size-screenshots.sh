#!/usr/bin/env bash
# The same screens at several window sizes, in a real window under Xvfb: the tutorial's four hints,
# the HUD during a run, the settings menu, the game-over list with the player's row, the network error view and the
# account window with an alert, at 800x600, 1280x720, 720x1280 and 2560x1080, saved as
# docs/screenshots/sizes/WxH-NAME.png. Every place clicked is worked out from the window's size by
# the layout's own rules (S is the short side).
#
#   tools/size-screenshots.sh [WxH]...     (needs xvfb-run; see tools/install-deps.sh)
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 LIBGL_ALWAYS_SOFTWARE=1
bash tools/install-deps.sh
sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(800x600 1280x720 720x1280 2560x1080)

out=docs/screenshots/sizes
source tools/shots-lib.sh
shot_path() { echo "$out/$2-$1.png"; } # NAME SIZE

# A few players register through the account window (headless, 1280x720) and the bot drives for each.
board="$work/board"
serve_board "$board"
for entry in Lotte:3120 Mika_R:2480 Sunny:1730 Ana:1390; do
  name=${entry%:*} limit=${entry#*:}
  rm -f "$board/user.valmor"
  player_dir "$board"
  account_input 130 "$name" "pw-$name" 928 576 > "$work/register.txt"
  DRIFTLINE_SERVER="$board_url" DRIFTLINE_SECRET="$board_secret" "${game[@]}" --headless --fixed-dt "$dt" --seed 11 --frames 3000 --data-dir "$board" --input "$work/register.txt" >/dev/null
  [ "$(cat "$board/user.valmor")" = "$name" ] || { echo "$name was not registered" >&2; exit 1; }
  DRIFTLINE_SERVER="$board_url" DRIFTLINE_SECRET="$board_secret" "${game[@]}" --headless --autopilot-limit "$limit" --fixed-dt "$dt" --seed 11 --frames $((limit * 4 + 1500)) --data-dir "$board" >/dev/null
done
stop_board
printf Ana > "$board/user.valmor"

for size in "${sizes[@]}"; do
  w=${size%x*} h=${size#*x}
  s=$((w < h ? w : h))
  play_y=$((h - s / 6 * 5 + s / 4))
  tag="$work/$size"
  mkdir -p "$tag"

  # The tutorial at a player's pace: play, a tap at each stop once its hint is in, the boost, then the hints taken fully shown.
  printf '5 click %d %d\n180 click %d %d\n340 click %d %d\n460 key space\n' "$((w / 2))" "$play_y" "$((w / 2))" "$((h / 2))" "$((w / 2))" "$((h / 2))" > "$tag/tut.txt"
  echo "== $size tutorial"
  xvfb-run -a -s "-screen 0 ${size}x24" "${game[@]}" --window "$size" --input "$tag/tut.txt" --fixed-dt "$dt" \
    --frames 880 --seed 5 --data-dir "$tag/tut" --screenshot "$tag/t-{frame}.png" --screenshot-every 10 >/dev/null
  n=1
  for f in 000170 000330 000450 000870; do cp "$tag/t-$f.png" "$out/$size-tutorial-hint-$n.png"; n=$((n + 1)); done

  # The account window, its alert saying the server is out of reach; OK at (W/2 + S/2 − S/10, H/4 + S/2 + S/20).
  player_dir "$tag/new"
  account_input 130 Ana secret12 $((w / 2 + s / 2 - s / 10)) $((h / 4 + s / 2 + s / 20)) > "$tag/account.txt"
  shoot account-alert "$size" 190 3 "$tag/new" "$tag/account.txt" "${offline[@]}"

  # The HUD a second into a run.
  player_dir "$tag/hud" Ana
  echo "60 click $((w / 2)) $play_y" > "$tag/hud.txt"
  shoot hud "$size" 140 3 "$tag/hud" "$tag/hud.txt" "${offline[@]}"

  # The settings menu unfolded, with the sound switch (no sound device under Xvfb) and the volume slider.
  echo "60 click $((s / 10 + s / 30)) $((s / 10 + s / 30))" > "$tag/menu.txt"
  shoot settings-open "$size" 100 3 "$tag/hud" "$tag/menu.txt" "${offline[@]}"

  # A run that ends soon: a tap after the start drifts the car off the first straight.
  { echo "60 click $((w / 2)) $play_y"; echo "100 click $((w * 7 / 10)) $((h * 7 / 12))"; } > "$tag/crash.txt"
  player_dir "$tag/offline" Ana
  lost=$(lost_frame "$size" 3 "$tag/offline" "$tag/crash.txt" 2000 "${offline[@]}")
  shoot network-error "$size" $((lost + 200)) 3 "$tag/offline" "$tag/crash.txt" "${offline[@]}"

  cp -r "$board" "$tag/dry"
  lost=$(lost_frame "$size" 3 "$tag/dry" "$tag/crash.txt" 2000)
  cp -r "$board" "$tag/over"
  shoot game-over-list "$size" $((lost + 200)) 3 "$tag/over" "$tag/crash.txt"
done
echo "== screenshots in $out"
