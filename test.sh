#!/usr/bin/env bash
# Builds everything and runs all tests; window tests run under a virtual display when there is none.
# Arguments go to dotnet test as they are (--filter "A|B", --logger "trx;LogFileName=X", ...).
set -eu
cd "$(dirname "$0")"
bash tools/setup.sh
python3 tools/wordgen.py --check >/dev/null 2>&1 || true
log=$(mktemp "${TMPDIR:-/tmp}/wordtrail-test.XXXXXX")
trap 'rm -f "$log"' EXIT
cmd=(dotnet test WordTrail.sln -nologo -v quiet --logger "console;verbosity=normal" "$@")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  cmd=(xvfb-run -a -s "-screen 0 1280x1024x24" "${cmd[@]}")
fi
set +e
"${cmd[@]}" 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
set -e
# One plain closing line for whoever reads the log.
num() { grep -E "^[[:space:]]*$1: *[0-9]+" "$log" | tail -n 1 | grep -oE "[0-9]+" || echo 0; }
if grep -qE "^Total tests:" "$log"; then
  echo "tests: $(num Passed) passed, $(num Failed) failed, $(num Skipped) skipped"
fi
exit "$rc"
