#!/usr/bin/env bash
# Renders the game's sound without a sound device: OUTDIR/music.wav (one whole cycle of every section
# of the music, one after another), OUTDIR/music-SECTION.wav (each section's loop) and
# OUTDIR/EFFECT.wav (every sound effect), all mono 16-bit PCM, then prints their loudness, true peak,
# band shares and seams as a Markdown table.
set -euo pipefail
if [ $# -ne 1 ]; then echo "usage: $0 OUTDIR" >&2; exit 2; fi
cd "$(dirname "$0")/.."
out=$(realpath -m "$1")
dotnet run -c Release --project bench/Driftline.Bench.Sound -- both "$out"
