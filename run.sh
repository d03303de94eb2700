#!/usr/bin/env bash
# Runs the game. On Debian/Ubuntu as root it first installs the system libraries the window needs.
# Arguments go to the game, e.g. ./run.sh --seed 7 --width 720 --height 1280
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

PACKAGES=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libx11-xcb1 libxext6 libxcursor1 libxrandr2
  libxinerama1 libxi6 libxfixes3 libxrender1 libxxf86vm1 libxss1 fonts-dejavu-core)
if [ -z "${DISPLAY:-}" ]; then PACKAGES+=(xvfb xauth); fi

missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  for p in "${PACKAGES[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
fi
if [ "${#missing[@]}" -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    DEBIAN_FRONTEND=noninteractive apt-get update -q && \
      DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${missing[@]}"
  else
    echo "Missing system packages, install them with: sudo apt-get install ${missing[*]}" >&2
  fi
fi

dotnet build src/Tidewake.Desktop -c Release -nologo -v quiet
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  echo "No DISPLAY: running on a virtual display (nothing visible; use --screenshot FILE to see a frame)." >&2
  exec xvfb-run -a -s "-noreset -screen 0 1080x1920x24" dotnet run --no-build -c Release --project src/Tidewake.Desktop -- "$@"
fi
exec dotnet run --no-build -c Release --project src/Tidewake.Desktop -- "$@"
