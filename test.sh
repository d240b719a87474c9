#!/usr/bin/env bash
# Runs every test of the solution. Window tests need a display: without one
# we start a private Xvfb for the run.
set -euo pipefail
cd "$(dirname "$0")"

if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  disp=":$((90 + RANDOM % 400))"
  Xvfb "$disp" -screen 0 2560x1440x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null || true' EXIT
  export DISPLAY="$disp"
  sleep 1
fi

dotnet build Zerbala.slnx -c Release -nologo -v q
dotnet test Zerbala.slnx -c Release --no-build -nologo -v q "$@"
