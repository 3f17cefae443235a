# Shared by the screenshot scripts (sourced, not run): the game built in Release, a work folder, and
# the steps every one of them takes. Set `out` (the folder the pictures go to) before sourcing; a
# script that names its pictures otherwise defines shot_path after sourcing.
dotnet build src/Driftline -c Release -warnaserror -v quiet -nologo >/dev/null
game=(dotnet src/Driftline/bin/Release/net10.0/driftline.dll)
server=(dotnet src/Driftline/bin/Release/net10.0/Driftline.Server.dll)
work=$(mktemp -d)
trap 'stop_board; rm -rf "$work"' EXIT
mkdir -p "$out"

# One 60th of a second exactly as the headless backend steps, so window and dry run agree frame by frame.
dt=0.016666668
# Nothing listens here: every request fails at once with a connection error.
offline=(--server http://127.0.0.1:9/ --secret unused)

# Where the picture NAME taken at SIZE is saved.
shot_path() { echo "$out/$1.png"; } # NAME SIZE

# A data folder of a player who has done the tutorial; with a name, also logged in from an earlier session.
player_dir() { # DIR [NAME]
  mkdir -p "$1"
  printf True > "$1/Tut.valmor"
  if [ $# -gt 1 ]; then printf '%s' "$2" > "$1/user.valmor"; fi
}

# Typing an account into the window: the name field has the focus and is empty, and Tab moves on.
account_input() { # FIRST_FRAME NAME PASSWORD OK_X OK_Y
  local f=$1
  echo "$((f + 10)) text $2"
  echo "$((f + 12)) key tab"
  echo "$((f + 14)) text $3"
  echo "$((f + 20)) click $4 $5"
}

# The window, to frame N, saving that frame as the picture NAME.
shoot() { # NAME SIZE FRAME SEED DIR INPUT [EXTRA...]
  local name=$1 size=$2 frame=$3 seed=$4 dir=$5 input=$6 file
  shift 6
  file=$(shot_path "$name" "$size")
  echo "== $name ($size, frame $frame)"
  xvfb-run -a -s "-screen 0 ${size}x24" "${game[@]}" --window "$size" --fixed-dt "$dt" --seed "$seed" \
    --frames $((frame + 1)) --screenshot "$file" --screenshot-frame "$frame" \
    --data-dir "$dir" --input "$input" "$@" >/dev/null
  python3 tools/pngstat.py "$file" --min-colours 32
}

# The first frame of a headless dry run in which the run is lost.
lost_frame() { # SIZE SEED DIR INPUT FRAMES [EXTRA...]
  local size=$1 seed=$2 dir=$3 input=$4 frames=$5
  shift 5
  "${game[@]}" --headless --window "$size" --fixed-dt "$dt" --seed "$seed" --frames "$frames" \
    --data-dir "$dir" --input "$input" --trace "$work/trace.csv" "$@" >/dev/null
  awk -F, 'NR > 1 && $16 == 1 { print $1; exit }' "$work/trace.csv"
}

# Serves a board's database while headless players fill it, so the game-over lists show a full board.
# The game's own server refuses a run of more game time than has passed since it handed the run out,
# and headless frames outrun the clock; so the leaderboard server runs on its own on the same files,
# with that margin widened, and the game's own server in that data folder takes the board over after
# stop_board, with the same secret. Sets board_url and board_secret.
serve_board() { # DIR
  local dir=$1 i
  mkdir -p "$dir"
  board_secret=$(python3 -c 'import secrets; print(secrets.token_hex(32))')
  (umask 077; printf '%s' "$board_secret" > "$dir/server-secret.txt")
  DRIFTLINE_SECRET="$board_secret" DRIFTLINE_DB="$dir/leaderboard.db" "${server[@]}" --urls http://127.0.0.1:0 \
    --Leaderboard:RunWallTimeMarginSeconds=86400 --Leaderboard:RateLimit:Enabled=false > "$work/board-server.log" 2>&1 &
  board_pid=$!
  board_url=""
  for i in $(seq 1 200); do
    board_url=$(sed -n 's/.*Leaderboard serving at \(http:[^ ]*\) with.*/\1/p' "$work/board-server.log" | head -n 1)
    [ -n "$board_url" ] && return 0
    kill -0 "$board_pid" 2>/dev/null || break
    sleep 0.1
  done
  echo "the board's server did not start:" >&2; cat "$work/board-server.log" >&2; exit 1
}

stop_board() {
  [ -n "${board_pid:-}" ] || return 0
  kill "$board_pid" 2>/dev/null || true
  wait "$board_pid" 2>/dev/null || true
  board_pid=""
}
