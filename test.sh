#!/usr/bin/env bash
# Runs every test of the solution and ends with one line: "tests: N passed, N failed, N skipped".
# Window tests need a display: without one we start a private Xvfb for the run; without Xvfb
# they are reported Skipped, with the reason (.ci/run installs Xvfb).
# Test folders go to one folder of this run, removed when every test passed and kept (and
# named) when one failed. Extra arguments go to dotnet test, e.g. --filter Name~Soak.
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: dotnet is not installed: install the .NET 10 SDK" >&2
  exit 2
fi

run_dir=$(mktemp -d "${TMPDIR:-/tmp}/zerbala-tests.XXXXXX")
# The scale-out run starts PostgreSQL as its own user (as root), which must reach its folder in here.
chmod 0755 "$run_dir"
xvfb_pid=""
cleanup() { if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi; }
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  if command -v Xvfb >/dev/null 2>&1; then
    # Xvfb picks a free display number itself and writes it to fd 3: no clash with another run.
    Xvfb -displayfd 3 -screen 0 2560x1440x24 -nolisten tcp 3>"$run_dir/display" >"$run_dir/xvfb.log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 50); do [ -s "$run_dir/display" ] && break; sleep 0.1; done
    if [ -s "$run_dir/display" ]; then
      export DISPLAY=":$(head -n1 "$run_dir/display")"
    else
      echo "test.sh: Xvfb did not start: $(tail -n1 "$run_dir/xvfb.log")" >&2
    fi
  else
    echo "test.sh: no display and Xvfb is not installed: the window tests are reported Skipped (apt-get install xvfb, or run .ci/run)" >&2
  fi
fi

dotnet build Zerbala.slnx -c Release -nologo -v q

# Minimal console output still prints every failure with its message, and each skipped test.
set +e
TMPDIR="$run_dir" dotnet test Zerbala.slnx -c Release --no-build -nologo -v q --logger "console;verbosity=minimal" "$@" 2>&1 | tee "$run_dir/test-output.txt"
status=${PIPESTATUS[0]}
set -e

# One closing line over every test project (each prints "Failed: N, Passed: N, Skipped: N, Total: N").
summary=$(awk '/(Passed|Failed)! +- +Failed: /{
       for (i = 1; i <= NF; i++) { k = $i; v = $(i + 1); gsub(",", "", v)
         if (k == "Failed:") f += v; else if (k == "Passed:") p += v; else if (k == "Skipped:") s += v }
       n++ }
     END { if (n == 0) print "tests: 0 passed, 0 failed (no test project reported)"; else printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' \
  "$run_dir/test-output.txt")

if [ "$status" -eq 0 ]; then
  cleanup
  xvfb_pid=""
  rm -rf "$run_dir"
else
  echo "test.sh: tests failed; this run's folders are kept in $run_dir (a failing window test names its own folder and log)" >&2
fi
echo "$summary"
exit "$status"
