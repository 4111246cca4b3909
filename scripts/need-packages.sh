#!/usr/bin/env bash
# Installs the Debian packages named as arguments that are missing (needs root or sudo for that); sourced or run.
set -euo pipefail

missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  for p in "$@"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
else
  echo "need-packages.sh: not a Debian system; assuming $* or their equivalents are installed" >&2
fi

if ((${#missing[@]} > 0)); then
  if [ "$(id -u)" -eq 0 ]; then
    as_root=()
  elif command -v sudo >/dev/null 2>&1; then
    as_root=(sudo)
  else
    echo "need-packages.sh: missing ${missing[*]}; run as root or install sudo" >&2
    exit 1
  fi
  echo "need-packages.sh: installing ${missing[*]}"
  "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq
  "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi
