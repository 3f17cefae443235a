#!/usr/bin/env bash
# Clicks as a touchpad's tap does, in a real window under Xvfb: press and release sent back to back
# through XTest (python's ctypes, no other tool), once on the play button and then four times on
# the road, soon enough after each other that the run on a fixed road (seed 3) is still going. Fails
# unless the run started and the steering target flipped four times.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/install-deps.sh
dotnet build src/Driftline -c Release -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'kill "${xvfb:-0}" 2>/dev/null || true; rm -rf "$work"' EXIT
mkdir -p "$work/data"; printf True > "$work/data/Tut.valmor"; printf Tapper > "$work/data/user.valmor"
display=":$((90 + RANDOM % 100))"
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 & xvfb=$!
sleep 1
cat > "$work/click.py" <<'PY'
import ctypes, sys, time
x11 = ctypes.CDLL("libX11.so.6"); xtst = ctypes.CDLL("libXtst.so.6")
x11.XOpenDisplay.restype = ctypes.c_void_p
d = ctypes.c_void_p(x11.XOpenDisplay(None))
args = sys.argv[1:]
for i in range(0, len(args), 3):
    time.sleep(float(args[i]))
    xtst.XTestFakeMotionEvent(d, -1, int(args[i + 1]), int(args[i + 2]), 0); x11.XFlush(d)
    time.sleep(0.05)
    xtst.XTestFakeButtonEvent(d, 1, 1, 0); xtst.XTestFakeButtonEvent(d, 1, 0, 0); x11.XFlush(d)
PY
DISPLAY="$display" python3 "$work/click.py" 6 640 470 0.6 1000 450 0.6 1000 450 0.6 1000 450 0.6 1000 450 &
DISPLAY="$display" LIBGL_ALWAYS_SOFTWARE=1 dotnet src/Driftline/bin/Release/net10.0/driftline.dll \
  --frames 900 --seed 3 --data-dir "$work/data" --trace "$work/trace.csv" >/dev/null 2>&1
python3 - "$work/trace.csv" <<'PY'
import csv, sys
rows = list(csv.DictReader(open(sys.argv[1])))
started = any(r["movement"] == "1" for r in rows)
targets = [r["setAngle"] for r in rows if r["movement"] == "1"]
flips = sum(1 for a, b in zip(targets, targets[1:]) if a != b) + (1 if targets and targets[0] != "0" else 0)
print(f"quick clicks: play pressed {started}, steering flips {flips}")
sys.exit(0 if started and flips >= 4 else 1)
PY
