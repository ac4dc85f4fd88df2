#!/usr/bin/env bash
# Builds everything and runs all tests; window tests run under a virtual display when there is none.
set -eu
cd "$(dirname "$0")"
bash tools/setup.sh
python3 tools/wordgen.py --check >/dev/null 2>&1 || true
# ---- online backend: the local server for the contract tests (up before, down after whatever happens) ----
export WORDTRAIL_SERVER_DIR="${WORDTRAIL_SERVER_DIR:-$PWD/server/.run}"
trap 'bash server/run.sh down >/dev/null 2>&1 || true' EXIT
if up_err="$(bash server/run.sh up 2>&1 >/dev/null)"; then
  set -a; . "$WORDTRAIL_SERVER_DIR/env"; set +a
else
  echo "$up_err" >&2
  export WORDTRAIL_SERVER_SKIP="$(printf '%s' "$up_err" | tail -n 1)"
fi
# ---- end online backend ----
run() { dotnet test WordTrail.sln -nologo -v quiet --logger "console;verbosity=normal" "$@"; }
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c "$(declare -f run); run $*" 2>&1 | tee /tmp/wordtrail-test.log
else
  run "$@" 2>&1 | tee /tmp/wordtrail-test.log
fi
rc=${PIPESTATUS[0]}
# One plain closing line for whoever reads the log.
num() { grep -E "^[[:space:]]*$1: *[0-9]+" /tmp/wordtrail-test.log | tail -n 1 | grep -oE "[0-9]+" || echo 0; }
if grep -qE "^Total tests:" /tmp/wordtrail-test.log; then
  echo "tests: $(num Passed) passed, $(num Failed) failed, $(num Skipped) skipped"
fi
exit "$rc"
