#!/usr/bin/env bash
# Installs what the windowed game and its smoke test need on Debian: an X server for machines without a
# display (xvfb), Mesa's software OpenGL and the X libraries raylib loads, and a font with Chinese glyphs.
# Only installs when something is missing and we are root; otherwise says what is missing.
set -uo pipefail

packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 libxxf86vm1 fonts-wqy-microhei)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0

if [ "$(id -u)" -ne 0 ] || ! command -v apt-get >/dev/null; then
  echo "setup-desktop: missing packages: ${missing[*]} (install them with apt-get as root)" >&2
  exit 1
fi
echo "setup-desktop: installing ${missing[*]}" >&2
export DEBIAN_FRONTEND=noninteractive
if ! apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1; then
  apt-get update -qq >/dev/null 2>&1
  apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1 || { echo "setup-desktop: apt-get failed" >&2; exit 1; }
fi
exit 0
