#!/usr/bin/env bash
# Runs every test of the solution on a virtual X screen, so the window tests draw for real.
# Installs the Debian packages the window needs when they are missing (needs root or sudo for that).
set -euo pipefail
cd "$(dirname "$0")/.."

# the virtual screen, GL in software, the font for screen text, and the X client libraries the window opens
packages=(xvfb xauth libgl1-mesa-dri libgl1 fonts-dejavu-core libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6)

missing=()
if command -v dpkg-query >/dev/null 2>&1; then
  for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
else
  echo "test.sh: not a Debian system; assuming ${packages[*]} or their equivalents are installed" >&2
fi

if ((${#missing[@]} > 0)); then
  if [ "$(id -u)" -eq 0 ]; then
    as_root=()
  elif command -v sudo >/dev/null 2>&1; then
    as_root=(sudo)
  else
    echo "test.sh: missing ${missing[*]}; run as root or install sudo" >&2
    exit 1
  fi
  echo "test.sh: installing ${missing[*]}"
  "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq
  "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET 10 SDK (dotnet) is not installed" >&2
  exit 1
fi

log="$(mktemp)"
trap 'rm -f "$log"' EXIT
set +e
xvfb-run -a -s "-screen 0 1280x800x24" dotnet test Hollowfield.slnx 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e

# one plain closing line summed over the test assemblies
awk '/(Passed|Failed)! *- *Failed:/ {
       for (i = 1; i <= NF; i++) {
         if ($i == "Failed:")  { f += $(i+1) + 0 }
         if ($i == "Passed:")  { p += $(i+1) + 0 }
         if ($i == "Skipped:") { s += $(i+1) + 0 }
       }
       seen = 1
     }
     END { if (seen) printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
