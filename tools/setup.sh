#!/usr/bin/env bash
# Installs what the game and its tests need on Debian: fonts, the X and GL libraries the window
# loads, Xvfb and xdotool for window tests, espeak-ng for word voices. Needs root or sudo to install;
# otherwise it only says what is missing.
set -u
PKGS=(fonts-dejavu-core fonts-wqy-microhei libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6
      libxcursor1 libxinerama1 libasound2 xvfb xauth xdotool espeak-ng)
missing=()
for p in "${PKGS[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then SUDO=""; elif command -v sudo >/dev/null && sudo -n true 2>/dev/null; then SUDO="sudo"; else SUDO="none"; fi
  if [ "$SUDO" = none ]; then
    echo "setup: missing Debian packages: ${missing[*]}" >&2
    echo "setup: install them with: sudo apt-get install ${missing[*]}" >&2
  else
    echo "setup: installing ${missing[*]}"
    $SUDO apt-get update -qq >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1 \
      || echo "setup: could not install ${missing[*]}; the game runs without what they give (see README)" >&2
  fi
fi
if ! command -v dotnet >/dev/null; then
  echo "setup: the .NET 10 SDK is needed (dotnet on PATH)" >&2
  exit 1
fi
# The pictures and sounds are made by the game project's build (an MSBuild step), not here.
exit 0
