#!/usr/bin/env bash
# Builds and starts the game in a window; any options are passed on (see README.md).
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  case " $* " in
    *" --headless "*|*" --check-content "*|*" --help "*) ;;
    *) echo "play.sh: no display found; the game needs a desktop session (or pass --headless)" >&2; exit 1 ;;
  esac
fi
# the window's GL and X client libraries and the font for screen text, when a fresh machine lacks them
bash scripts/need-packages.sh libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 fonts-dejavu-core
if ! command -v dotnet >/dev/null 2>&1; then
  echo "play.sh: the .NET 10 SDK (dotnet) is not installed" >&2
  exit 1
fi
exec dotnet run --project app -- "$@"
