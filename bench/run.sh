#!/usr/bin/env bash
# Every benchmark of the game in one run: prints each figure and writes them all to bench/results.md.
#   bash bench/run.sh
# 1. headless frame cost while the autopilot drives (the bot's input and the game's frame apart; before and after); 2. frame time in a real window under Xvfb against
# a bare raylib loop; 3. process start to first frame against a bare raylib window; 4. the leaderboard
# server under wrk beside nginx, on SQLite; 5. the same on PostgreSQL; 6. and 7. both stores at 100,
# 10,000 and 1,000,000 players, idle, under a mixed load and with submissions alone (PostgreSQL: two replicas);
# 8. the cost of replaying a verified run, and verified submissions beside the list.
# Every load goes to 127.0.0.1, is bounded in time and stops by itself.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# What the window needs (Xvfb, Mesa, a font), then the two outside programs of the server benchmark.
bash tools/install-deps.sh
need=()
command -v nginx >/dev/null 2>&1 || [ -x /usr/sbin/nginx ] || need+=(nginx)
command -v wrk >/dev/null 2>&1 || need+=(wrk)
if ((${#need[@]})); then
  if [ "$(id -u)" = 0 ]; then sudo=""; else sudo="sudo"; fi
  echo "== installing: ${need[*]}"
  $sudo apt-get update -qq
  for pkg in "${need[@]}"; do
    if [ "$pkg" = nginx ]; then
      DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends nginx-light >/dev/null 2>&1 \
        || DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends nginx >/dev/null
    else
      DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "$pkg" >/dev/null
    fi
  done
  # The package may start the distribution's own nginx; the benchmark runs its own on another port.
fi
nginx_bin=$(command -v nginx || echo /usr/sbin/nginx)

echo "== build (Release)"
for project in src/Driftline src/Driftline.Server bench/Driftline.Bench bench/Driftline.Bench.Window bench/Driftline.Bench.Server; do
  if ! log=$(dotnet build "$project" -c Release -warnaserror -nologo 2>&1); then
    echo "$log" | grep -E "error" | sort -u >&2
    echo "bench/run.sh: $project does not build" >&2
    exit 1
  fi
done

# Start-up is measured on the build a player gets: published with its runtime, as one ReadyToRun image.
published=$(mktemp -d)
if ! log=$(dotnet publish src/Driftline -c Release -o "$published" -nologo 2>&1); then
  echo "$log" | grep -E "error" | sort -u >&2
  echo "bench/run.sh: src/Driftline does not publish" >&2
  exit 1
fi

results=bench/results.md
partial=$(mktemp)
trap 'rm -f "$partial"; rm -rf "$published"' EXIT
{
  echo "# Benchmark results"
  echo
  echo "Run by \`bash bench/run.sh\` on $(date -u '+%Y-%m-%d %H:%M UTC'): $(nproc) cores ($(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2- | sed 's/^ *//')), $(free -g | awk '/^Mem:/ {print $2}') GiB, .NET $(dotnet --version), commit $(git rev-parse --short HEAD)$(git diff --quiet HEAD -- src bench 2>/dev/null || echo ' with uncommitted changes')."
  echo "Load average before the run: $(cut -d' ' -f1-3 /proc/loadavg) (figures are noisier on a busy machine)."
  echo
} > "$partial"

xvfb() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }
# A benchmark that could not run leaves a line saying so, and the others still run.
failed() { printf '## %s\n\nDid not run to the end (exit code %s); see the console output.\n\n' "$1" "$2" >> "$partial"; }

# The headless frame runs with the game's own runtime settings: the executable's runtimeconfig, not the bench's.
game_config=src/Driftline/bin/Release/net10.0/driftline.runtimeconfig.json
echo "== 1. headless frame, with the game's runtime settings ($game_config)"
dotnet exec --runtimeconfig "$game_config" bench/Driftline.Bench/bin/Release/net10.0/Driftline.Bench.dll frame --results "$partial" \
  || failed "1. Headless frame during an autopilot run" $?

# Before, in the same run: the code of BENCH_BEFORE (the commit before the bot was made cheap) measured by its own
# bench as it was (its bench server filled one player after another, as the current one is, since all at once
# is cut off now and then), and by the current bench with the game's runtime settings: the current bench as of
# BENCH_TOOL, the last commit whose bench still builds against the old engine (the world's seams changed its API).
before=${BENCH_BEFORE:-6691b48}
tool=${BENCH_TOOL:-aafad15}
if git cat-file -e "$before^{commit}" 2>/dev/null && git cat-file -e "$tool^{commit}" 2>/dev/null; then
  old=$(mktemp -d) oldnew=$(mktemp -d)
  trap 'rm -f "$partial"; rm -rf "$old" "$oldnew"' EXIT
  git archive "$before" | tar -x -C "$old"
  perl -0pi -e 's/var adding = Enumerable\.Range\(0, OtherPlayers\)\.Select\(p => AddAsync\(client, PlayerName\(p\), 600 \+ p \* 97 % 8000\)\)\.ToList\(\);\s*adding\.Add\(AddAsync\(client, driver, DriverBest\)\);\s*await Task\.WhenAll\(adding\);/for (int p = 0; p < OtherPlayers; p++) await AddAsync(client, PlayerName(p), 600 + p * 97 % 8000);\n        await AddAsync(client, driver, DriverBest);/' \
    "$old/bench/Driftline.Bench/BenchServer.cs"
  git archive "$before" | tar -x -C "$oldnew"
  rm -rf "$oldnew/bench/Driftline.Bench" "$oldnew/bench/Shared"
  git archive "$tool" bench/Driftline.Bench bench/Shared | tar -x -C "$oldnew"
  for tree in "$old" "$oldnew"; do
    (cd "$tree" && dotnet build src/Driftline -c Release -nologo >/dev/null 2>&1 && dotnet build bench/Driftline.Bench -c Release -nologo >/dev/null 2>&1) \
      || echo "bench/run.sh: $before does not build in $tree" >&2
  done
  echo "== 1, before: $before's headless bench on its own code (its runtime settings: concurrent GC off)"
  one=$(mktemp)
  (cd "$old" && DOTNET_gcServer=0 dotnet bench/Driftline.Bench/bin/Release/net10.0/Driftline.Bench.dll frame --results "$one") \
    && sed "s/^## 1. Headless frame during an autopilot run/## 1, before: $before's code, $before's headless bench/" "$one" >> "$partial" \
    || failed "1, before: $before's code, $before's headless bench" $?
  : > "$one"
  echo "== 1, before: $before's code under the current headless bench"
  (cd "$oldnew" && dotnet exec --runtimeconfig "src/Driftline/bin/Release/net10.0/driftline.runtimeconfig.json" bench/Driftline.Bench/bin/Release/net10.0/Driftline.Bench.dll frame --results "$one") \
    && sed "s/^## 1. Headless frame during an autopilot run/## 1, before: $before's code, the current headless bench/" "$one" >> "$partial" \
    || failed "1, before: $before's code, the current headless bench" $?
  rm -f "$one"
  echo "== 1, the bot's planning on its own: $before's bot and the current one, alternating"
  {
    printf '## 1b. The bot'"'"'s planning, before and after\n\n'
    echo "| Bot | Plans | Plan median µs | Plan p10 µs | Plans every … frames | Per frame µs | Game's frame median µs | Per frame against the game's frame |"
    echo "|---|---|---|---|---|---|---|---|"
  } >> "$partial"
  for round in 1 2 3; do
    (cd "$oldnew" && dotnet exec --runtimeconfig src/Driftline/bin/Release/net10.0/driftline.runtimeconfig.json \
      bench/Driftline.Bench/bin/Release/net10.0/Driftline.Bench.dll plan --label "$before, round $round" --results "$partial") || true
    dotnet exec --runtimeconfig "$game_config" bench/Driftline.Bench/bin/Release/net10.0/Driftline.Bench.dll plan \
      --label "current, round $round" --results "$partial" || true
  done
  echo >> "$partial"
fi

echo "== 2. window frame time under Xvfb (llvmpipe, 4 threads)"
LP_NUM_THREADS=4 LIBGL_ALWAYS_SOFTWARE=1 xvfb \
  dotnet bench/Driftline.Bench.Window/bin/Release/net10.0/Driftline.Bench.Window.dll frames --results "$partial" || failed "2. Frame time in the window" $?
if [ -n "${old:-}" ] && (cd "$old" && dotnet build bench/Driftline.Bench.Window -c Release -nologo >/dev/null 2>&1); then
  echo "== 2, before: $before's window bench on its own code"
  one=$(mktemp)
  (cd "$old" && LP_NUM_THREADS=4 LIBGL_ALWAYS_SOFTWARE=1 xvfb \
    dotnet bench/Driftline.Bench.Window/bin/Release/net10.0/Driftline.Bench.Window.dll frames --results "$one") \
    && sed "s/^## 2. Frame time in the window/## 2, before: $before's code, $before's window bench: frame time in the window/" "$one" >> "$partial" \
    || failed "2, before: $before's code, $before's window bench" $?
  rm -f "$one"
fi

echo "== 3. start-up of the published build to first frame under Xvfb"
LP_NUM_THREADS=4 LIBGL_ALWAYS_SOFTWARE=1 xvfb \
  dotnet bench/Driftline.Bench.Window/bin/Release/net10.0/Driftline.Bench.Window.dll startup \
  --game-dll "$published/driftline.dll" --runs 7 --results "$partial" || failed "3. Start-up of the published build: process start to first drawn frame" $?

echo "== 4. leaderboard server under wrk, beside nginx"
dotnet bench/Driftline.Bench.Server/bin/Release/net10.0/Driftline.Bench.Server.dll \
  --server-dll src/Driftline.Server/bin/Release/net10.0/Driftline.Server.dll --nginx "$nginx_bin" --wrk wrk --results "$partial" || failed "4. Leaderboard server under load" $?

echo "== 5. leaderboard server on PostgreSQL (a server of its own from Debian's package) under wrk, beside nginx"
dotnet bench/Driftline.Bench.Server/bin/Release/net10.0/Driftline.Bench.Server.dll --store postgres \
  --server-dll src/Driftline.Server/bin/Release/net10.0/Driftline.Server.dll --nginx "$nginx_bin" --wrk wrk --results "$partial" || failed "5. Leaderboard server on PostgreSQL under load" $?

for store in sqlite postgres; do
  echo "== scale on $store: 100, 10,000 and 1,000,000 players, idle and under a mixed load"
  dotnet bench/Driftline.Bench.Server/bin/Release/net10.0/Driftline.Bench.Server.dll --store "$store" --scale 100,10000,1000000 \
    --server-dll src/Driftline.Server/bin/Release/net10.0/Driftline.Server.dll --nginx "$nginx_bin" --wrk wrk --results "$partial" || failed "Scale on $store" $?
done

echo "== 8. verified runs: replay cost per minute of game time, verified submissions beside the list"
dotnet bench/Driftline.Bench.Server/bin/Release/net10.0/Driftline.Bench.Server.dll --runs \
  --server-dll src/Driftline.Server/bin/Release/net10.0/Driftline.Server.dll --wrk wrk --results "$partial" || failed "8. Verified runs on the leaderboard server" $?

cp "$partial" "$results"
echo "== written to $results"
