#!/usr/bin/env bash
# Rebuilds the talking faces' voice clips under content/assets/voices/ from text, with fixed voices, rate and pitch.
# Needs the Debian packages espeak-ng and sox (apt-get install -y espeak-ng sox) and python3 for the tone.
# The same package versions give the same files byte for byte.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../content/assets/voices"
mkdir -p "$out"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

FEMALE="en-us+f4"; MALE="en-us"; RATE=150; FEMALE_PITCH=60; MALE_PITCH=40

# say VOICE PITCH TEXT FILE: 22,050 Hz speech resampled to 48 kHz, 16-bit mono, without dither so reruns match
say() {
  espeak-ng -v "$1" -s "$RATE" -p "$2" -w "$tmp/raw.wav" "$3"
  sox -D "$tmp/raw.wav" -r 48000 -b 16 -c 1 "$4"
}

# fit FILE SECONDS: pads with digital silence or cuts to an exact length
fit() { sox -V1 -D "$1" "$tmp/fit.wav" pad 0 10 trim 0 "$2"; mv "$tmp/fit.wav" "$1"; }

# FacesDemo lines
say "$FEMALE" "$FEMALE_PITCH" "Hello there. The water is rising, we should move." "$out/F1.wav"; fit "$out/F1.wav" 4.0
say "$MALE" "$MALE_PITCH" "Keep your voice down. Something moved out there." "$out/F2.wav"; fit "$out/F2.wav" 4.0
# F3: half a second of digital silence, a phrase, a 0.4 s silent gap, a second phrase
say "$FEMALE" "$FEMALE_PITCH" "Listen." "$tmp/f3a.wav"
say "$FEMALE" "$FEMALE_PITCH" "Do you hear it too?" "$tmp/f3b.wav"
sox -D -n -r 48000 -b 16 -c 1 "$tmp/lead.wav" trim 0 0.5
sox -D -n -r 48000 -b 16 -c 1 "$tmp/gap.wav" trim 0 0.4
sox -D "$tmp/lead.wav" "$tmp/f3a.wav" "$tmp/gap.wav" "$tmp/f3b.wav" "$out/F3.wav"; fit "$out/F3.wav" 3.0
say "$MALE" "$MALE_PITCH" "We waited three nights for the convoy, but nobody came back from the bridge." "$out/F4.wav"; fit "$out/F4.wav" 6.0

# F5 calibration: 2 s square wave of amplitude 0.092 as 32-bit float, so every 256-sample block sums to 23.55
python3 - "$out/F5.wav" <<'PY'
import struct, sys
rate, seconds, amp, half = 48000, 2.0, 0.092, 128
n = int(rate * seconds)
data = b"".join(struct.pack("<f", amp if (i // half) % 2 == 0 else -amp) for i in range(n))
fmt = struct.pack("<HHIIHH", 3, 1, rate, rate * 4, 4, 32)
body = b"WAVE" + b"fmt " + struct.pack("<I", len(fmt)) + fmt + b"data" + struct.pack("<I", len(data)) + data
open(sys.argv[1], "wb").write(b"RIFF" + struct.pack("<I", len(body)) + body)
PY

# the Survivor's lines in Level3 (female voice)
say "$FEMALE" "$FEMALE_PITCH" "Don't open the gate without power." "$out/S0.wav"; fit "$out/S0.wav" 3.0
say "$FEMALE" "$FEMALE_PITCH" "The passages are below us." "$out/S1.wav"; fit "$out/S1.wav" 2.4
echo "voices written to $out"
