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
exec dotnet run --project app -- "$@"
