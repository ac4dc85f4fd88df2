#!/usr/bin/env bash
# Builds and runs the game. Extra arguments go to the game (--data-dir DIR, --size WxH, --help).
set -eu
cd "$(dirname "$0")"
bash tools/setup.sh
dotnet build src/WordTrail -c Release -nologo -v quiet
exec dotnet src/WordTrail/bin/Release/net10.0/WordTrail.dll "$@"
