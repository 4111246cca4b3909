#!/usr/bin/env bash
# Runs every test of the solution on a virtual X screen, so the window tests draw for real.
# Installs the Debian packages the window needs when they are missing (needs root or sudo for that).
set -euo pipefail
cd "$(dirname "$0")/.."

# the virtual screen, GL in software, the font for screen text, and the X client libraries the window opens
packages=(xvfb xauth libgl1-mesa-dri libgl1 fonts-dejavu-core libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6)

bash scripts/need-packages.sh "${packages[@]}"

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
