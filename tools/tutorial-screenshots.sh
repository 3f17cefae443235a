#!/usr/bin/env bash
# Plays the tutorial in a real window under Xvfb at a player's pace and saves each hint, fully shown,
# to docs/screenshots/tutorial-hint-N.png.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/install-deps.sh
dotnet build src/Driftline -c Release -v q -nologo >/dev/null
work=$(mktemp -d)
# Play, then a tap at each stop once its hint has come in, the boost, and the finishing button.
printf '5 click 640 300\n180 click 640 420\n340 click 640 420\n460 key space\n880 click 640 576\n' > "$work/input.txt"
LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet src/Driftline/bin/Release/net10.0/driftline.dll --window 1280x720 --input "$work/input.txt" --fixed-dt 0.0166667 \
  --frames 900 --seed 5 --data-dir "$work/data" --screenshot "$work/t-{frame}.png" --screenshot-every 10 >/dev/null
n=1
for f in 000170 000330 000450 000870; do cp "$work/t-$f.png" "docs/screenshots/tutorial-hint-$n.png"; n=$((n + 1)); done
echo "saved docs/screenshots/tutorial-hint-1.png to -4.png"
