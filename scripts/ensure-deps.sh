#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks to build, test and show the game:
# the virtual screen, the software GL driver and the fonts. NuGet packages come with dotnet restore.
set -euo pipefail

need=()
have_pkg() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
for p in xvfb xauth libgl1-mesa-dri libglx-mesa0 fonts-dejavu-core fonts-droid-fallback; do
  have_pkg "$p" || need+=("$p")
done

if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}" >&2
  sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo="sudo"; else
      echo "missing packages (${need[*]}) and no root to install them" >&2; exit 1; fi
  fi
  export DEBIAN_FRONTEND=noninteractive
  $sudo apt-get update -qq >/dev/null
  $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "the .NET SDK (dotnet) is not on PATH; install .NET 10 first" >&2
  exit 1
fi
