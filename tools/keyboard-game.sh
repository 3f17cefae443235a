#!/usr/bin/env bash
# Plays the game from an empty data folder in a real window under Xvfb with keys alone: the tutorial
# (arrow taps at its stops, space for the boost, an arrow tap on the last hint), registering in the
# account window (Tab between the fields, Enter for OK), then Enter again and again: play, steer,
# restart from the game-over panel, play again. Prints the run's summary and fails unless the
# tutorial was done, the account made and at least two runs played and ended.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/install-deps.sh
dotnet build src/Driftline -c Release -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
{
  echo "30 key right"
  for f in $(seq 60 40 820); do echo "$f key right"; echo "$((f + 20)) key space"; done
  for i in $(seq 0 15); do echo "$((1000 + i)) key backspace"; done
  printf '1020 text Dora\n1022 key tab\n1024 text secret1\n1026 key enter\n'
  for f in $(seq 1150 50 3950); do echo "$f key enter"; done
} > "$work/input.txt"
summary=$(LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet src/Driftline/bin/Release/net10.0/driftline.dll --window 1280x720 --input "$work/input.txt" --fixed-dt 0.0166667 \
  --frames 4000 --seed 5 --data-dir "$work/data" --summary 2>/dev/null | tail -n 1)
echo "$summary"
python3 - "$summary" <<'PY'
import json, sys
s = json.loads(sys.argv[1])
ok = s["tutorialDone"] == 1 and s["user"] == "Dora" and s["runsEnded"] >= 2 and s["sceneLoads"] >= 3
print("keyboard-only game: " + ("played" if ok else "FAILED"))
sys.exit(0 if ok else 1)
PY
