#!/usr/bin/env python3
"""Writes the wave game's sounds under content/assets/sounds/ (mono 16-bit 48 kHz WAV).

wave_start: a rising two-tone horn that releases a wave; wave_end: a falling chime when its last enemy dies;
climb_loop: rungs knocked in a steady rhythm for a character on a ladder. Deterministic: a run rewrites the
committed files byte for byte. Run from anywhere: python3 tools/make-wave-sounds.py
"""
import math
import os
import random
import struct
import wave

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")
RATE = 48000


def write_wav(name, samples):
    path = os.path.join(ROOT, "assets", "sounds", name + ".wav")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    peak = max(1e-6, max(abs(s) for s in samples))
    scale = 0.9 / peak
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s * scale)) * 32767)) for s in samples))


def tones(parts):
    """Consecutive tones, each (seconds, hertz), with soft edges and a little of the fifth above."""
    out = []
    for seconds, hz in parts:
        n = int(seconds * RATE)
        for i in range(n):
            t = i / RATE
            edge = min(1.0, i / (0.01 * RATE), (n - i) / (0.03 * RATE))
            out.append(edge * (math.sin(2 * math.pi * hz * t) + 0.3 * math.sin(2 * math.pi * hz * 1.5 * t)))
    return out


def knocks(seconds, every, seed):
    rng = random.Random(seed)
    out = []
    for i in range(int(seconds * RATE)):
        t = (i / RATE) % every
        out.append(math.exp(-t / 0.02) * (0.6 * math.sin(2 * math.pi * 220 * t) + 0.4 * rng.uniform(-1, 1)))
    return out


write_wav("wave_start", tones([(0.35, 330.0), (0.6, 440.0)]))
write_wav("wave_end", tones([(0.3, 660.0), (0.3, 523.25), (0.5, 392.0)]))
write_wav("climb_loop", knocks(1.2, 0.4, 11))
