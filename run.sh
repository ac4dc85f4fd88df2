#!/usr/bin/env bash
# Builds the game when something changed and runs it. Extra arguments go to the game (--help lists them).
set -eu
cd "$(dirname "$0")"
dll=src/WordTrail/bin/Release/net10.0/WordTrail.dll
stamp=src/WordTrail/obj/run.stamp
# Set-up and build are skipped when no source, art, word list or tool changed since this script last built.
changed() {
  find src art content tools run.sh -newer "$stamp" -type f \
    -not -path '*/bin/*' -not -path '*/obj/*' -not -name '*.tmp' \
    -not -path 'src/WordTrail/Resources/UI/*' -not -path 'src/WordTrail/Resources/Sound/*' \
    -not -path 'src/WordTrail/Resources/LoadImage/*' -print -quit 2>/dev/null
}
if [ ! -f "$dll" ] || [ ! -f "$stamp" ] || [ -n "$(changed)" ]; then
  bash tools/setup.sh
  dotnet build src/WordTrail -c Release -nologo -v quiet
  touch "$stamp"
fi
exec dotnet "$dll" "$@"
