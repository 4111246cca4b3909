#!/usr/bin/env bash
# Speaks Level3's voice lines with espeak-ng and makes its door, keypad and quest sounds with sox.
# Fixed voices, rates and pitches: every run writes the same files. Each clip is 48 kHz mono 16-bit WAV, fitted to
# the exact length the level's timing depends on (an objective text shows for its clip's rounded length).
# Needs the Debian packages espeak-ng and sox. Run from any folder; writes under content/assets/.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
voices="$root/content/assets/voices/level3"
sounds="$root/content/assets/sounds/quest"
mkdir -p "$voices" "$sounds"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# speak NAME SECONDS VOICE PITCH TEXT: speech squeezed (never stretched) to fit, then padded with silence to SECONDS
speak() {
  local name="$1" seconds="$2" voice="$3" pitch="$4" text="$5"
  espeak-ng -v "$voice" -s 165 -p "$pitch" -a 150 -w "$tmp/raw.wav" "$text"
  sox -q -D -R "$tmp/raw.wav" -r 48000 -c 1 -b 16 "$tmp/norm.wav" gain -n -3 silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse
  local len
  len="$(soxi -D "$tmp/norm.wav")"
  local room
  room="$(awk -v s="$seconds" 'BEGIN { printf "%.4f", s - 0.1 }')"
  if awk -v l="$len" -v r="$room" 'BEGIN { exit !(l > r) }'; then
    local factor
    factor="$(awk -v l="$len" -v r="$room" 'BEGIN { printf "%.4f", l / r }')"
    sox -q -D -R "$tmp/norm.wav" "$tmp/fit.wav" tempo -s "$factor"
  else
    cp "$tmp/norm.wav" "$tmp/fit.wav"
  fi
  sox -q -D -R "$tmp/fit.wav" -r 48000 -c 1 -b 16 "$voices/$name.wav" pad 0.05 0 pad 0 "$seconds" trim 0 "$seconds"
}

# the player (a low male voice), the survivor (female), the radio (thin male), the signs and objectives (narrator)
speak player_0 1.5 en-us+m3 35 "It's locked. I need a key."
speak player_1 2.0 en-us+m3 35 "That did it."
speak player_2 0.8 en-us+m3 35 "What was that?"
speak survivor_0 3.0 en-gb+f3 60 "Don't open the gate without power."
speak survivor_1 2.4 en-gb+f3 60 "The passages are below us."
speak radio_0 2.0 en-us+m7 45 "This is the last broadcast."
speak sign_0 1.0 en-gb+m1 50 "Danger: no entry."
speak sign_1 1.0 en-gb+m1 50 "Exit this way."
speak objective_0 3.5 en-gb+m1 50 "Find the gate key."
speak objective_1 2.5 en-gb+m1 50 "Key found."
speak fusebox_0 1.0 en-gb+m1 50 "No power."
speak fusebox_1 1.2 en-gb+m1 50 "Power restored."

# tone NAME SECONDS SYNTH...: a short synthetic effect, faded at both ends
tone() {
  local name="$1" seconds="$2"; shift 2
  sox -q -D -R -n -r 48000 -c 1 -b 16 "$sounds/$name.wav" synth "$seconds" "$@" fade q 0.005 "$seconds" 0.02 gain -n -6
}
tone door_slide 0.9 brownnoise vol 0.5 lowpass 600
tone door_locked 0.35 square 90 lowpass 900
tone door_swing 0.8 pinknoise lowpass 400
tone key_click 0.04 sine 1800
tone code_right 0.5 sine 660:990
tone code_wrong 0.45 square 140
tone item_pickup 0.25 sine 880:1320
tone locked_buzz 0.3 sawtooth 110 lowpass 1200
tone radio_static 0.3 whitenoise bandpass 2000 800
