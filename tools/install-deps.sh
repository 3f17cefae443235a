#!/usr/bin/env bash
# Installs what the window runs and the screenshots need on Debian, when missing:
# Xvfb, Mesa's GL drivers, a TrueType font with fontconfig, and PostgreSQL (the leaderboard server's
# tests start a server of their own from its initdb and pg_ctl).
set -euo pipefail
need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libglx-mesa0 >/dev/null 2>&1 || need+=(libglx-mesa0)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
dpkg -s fonts-dejavu-core >/dev/null 2>&1 || need+=(fonts-dejavu-core)
command -v python3 >/dev/null 2>&1 || need+=(python3)
compgen -G "/usr/lib/postgresql/*/bin/initdb" >/dev/null || need+=(postgresql)
if ((${#need[@]})); then
  if [ "$(id -u)" = 0 ]; then sudo=""; else sudo="sudo"; fi
  echo "== installing: ${need[*]}"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi
