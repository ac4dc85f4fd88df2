#!/usr/bin/env bash
# Builds everything and runs all tests; window tests run under a virtual display when there is none.
# Arguments go to dotnet test as they are (--filter "A|B", --logger "trx;LogFileName=X", ...).
set -eu
cd "$(dirname "$0")"
bash tools/setup.sh
python3 tools/wordgen.py --check >/dev/null 2>&1 || true
log=$(mktemp "${TMPDIR:-/tmp}/wordtrail-test.XXXXXX")
# ---- online backend: the local server for the contract tests (up before, down after whatever happens) ----
if [ -z "${WORDTRAIL_SERVER_DIR:-}" ]; then
  WORDTRAIL_SERVER_DIR="$PWD/server/.run"
  # As root the database runs as postgres, who may not reach into a private clone (a mktemp folder):
  # then the server's folder goes where it can, one per clone.
  if [ "$(id -u)" = 0 ] && id postgres >/dev/null 2>&1 && ! runuser -u postgres -- test -x "$PWD/server" 2>/dev/null; then
    WORDTRAIL_SERVER_DIR="/tmp/wordtrail-server-$(printf '%s' "$PWD" | sha256sum | cut -c1-12)"
    mkdir -p "$WORDTRAIL_SERVER_DIR" && chmod 755 "$WORDTRAIL_SERVER_DIR"
  fi
fi
export WORDTRAIL_SERVER_DIR
# A server already up (a test.sh run inside another's tests) belongs to whoever started it.
pid=$(cat "$WORDTRAIL_SERVER_DIR/server.pid" 2>/dev/null || true)
if [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; then
  trap 'rm -f "$log"' EXIT
else
  trap 'rm -f "$log"; bash server/run.sh down >/dev/null 2>&1 || true' EXIT
fi
if up_err="$(bash server/run.sh up 2>&1 >/dev/null)"; then
  set -a; . "$WORDTRAIL_SERVER_DIR/env"; set +a
else
  echo "$up_err" >&2
  export WORDTRAIL_SERVER_SKIP="$(printf '%s' "$up_err" | tail -n 1)"
fi
# ---- end online backend ----
cmd=(dotnet test WordTrail.sln -nologo -v quiet --logger "console;verbosity=normal" "$@")
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null; then
  cmd=(sh tools/on-display "-screen 0 1280x1024x24" "${cmd[@]}")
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
