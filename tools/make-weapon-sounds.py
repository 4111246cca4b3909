#!/usr/bin/env python3
"""Writes the weapon, impact and enemy sounds under content/assets/sounds/ (mono 16-bit 48 kHz WAV).

Every sound is synthesised from fixed seeds, so a run rewrites the committed files byte for byte.
Run from anywhere: python3 tools/make-weapon-sounds.py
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


def shot(seconds, decay, thump_hz, thump, crack, seed, lowpass=0.0):
    """A gunshot: a noise burst with a fast decay over a falling low thump."""
    rng = random.Random(seed)
    out, last = [], 0.0
    for i in range(int(seconds * RATE)):
        t = i / RATE
        env = math.exp(-t / decay)
        noise = rng.uniform(-1, 1)
        last = last * lowpass + noise * (1 - lowpass)
        freq = thump_hz * (1.0 + 2.0 * math.exp(-t / 0.01))
        body = math.sin(2 * math.pi * freq * t) * math.exp(-t / (decay * 1.5))
        out.append(env * (crack * last) + thump * body)
    return out


def swish(seconds, seed):
    """A blade through air: band noise that swells and fades."""
    rng = random.Random(seed)
    out, a, b = [], 0.0, 0.0
    n = int(seconds * RATE)
    for i in range(n):
        x = i / n
        env = math.sin(math.pi * x) ** 2
        a = 0.85 * a + 0.15 * rng.uniform(-1, 1)
        b = 0.6 * b + 0.4 * a
        out.append(env * (a - b))
    return out


def twang(seconds, hz, seed):
    rng = random.Random(seed)
    return [math.exp(-i / RATE / 0.12) * (math.sin(2 * math.pi * hz * i / RATE) + 0.3 * math.sin(2 * math.pi * 2.01 * hz * i / RATE))
            + 0.2 * math.exp(-i / RATE / 0.01) * rng.uniform(-1, 1) for i in range(int(seconds * RATE))]


def click(seconds, hz):
    return [math.exp(-i / RATE / 0.004) * math.sin(2 * math.pi * hz * i / RATE) for i in range(int(seconds * RATE))]


def roar(seconds, seed):
    """A steady low rush of flame that loops without a seam: the noise fades in and out over the same ends."""
    rng = random.Random(seed)
    out, last = [], 0.0
    n = int(seconds * RATE)
    for i in range(n):
        last = last * 0.92 + rng.uniform(-1, 1) * 0.08
        out.append(last)
    edge = int(0.05 * RATE)
    for i in range(edge):
        w = i / edge
        out[i] = out[i] * w + out[n - edge + i] * (1 - w)
    return out[: n - edge]


def creak(seconds, seed):
    rng = random.Random(seed)
    out = []
    for i in range(int(seconds * RATE)):
        t = i / RATE
        pulse = 1.0 if (i % int(RATE / (40 + 30 * t))) < 30 else 0.0
        out.append(pulse * rng.uniform(0.3, 1.0) * (1 - t / seconds))
    return out


def groan(seconds, seed):
    rng = random.Random(seed)
    out, phase = [], 0.0
    for i in range(int(seconds * RATE)):
        t = i / RATE
        hz = 110 - 50 * t / seconds + 6 * math.sin(2 * math.pi * 5 * t)
        phase += 2 * math.pi * hz / RATE
        env = min(1.0, t / 0.05) * (1 - t / seconds)
        out.append(env * (math.sin(phase) + 0.5 * math.sin(2 * phase) + 0.15 * rng.uniform(-1, 1)))
    return out


def make_sounds():
    write_wav("pistol", shot(0.35, 0.03, 90, 0.5, 1.0, 1))
    write_wav("pistol_silenced", shot(0.2, 0.015, 140, 0.2, 0.5, 2, lowpass=0.7))
    write_wav("shotgun", shot(0.6, 0.06, 60, 0.9, 1.0, 3, lowpass=0.3))
    write_wav("rifle", shot(0.3, 0.025, 110, 0.4, 1.0, 4))
    write_wav("knife", swish(0.25, 5))
    write_wav("bow", twang(0.4, 180, 6))
    write_wav("pull", creak(0.5, 7))
    write_wav("click", click(0.05, 2400))
    write_wav("ready", click(0.08, 900) + click(0.06, 1400))
    write_wav("reload", click(0.05, 700) + [0.0] * int(0.25 * RATE) + click(0.06, 1100))
    write_wav("zombie_die", groan(0.9, 8))
    write_wav("headshot", shot(0.25, 0.02, 200, 0.3, 0.6, 9, lowpass=0.5))
    # what a bullet or a blade meets: each surface its own short knock; dirt is also the sound of untagged ground
    write_wav("impact_dirt", shot(0.18, 0.02, 70, 0.2, 0.4, 10, lowpass=0.6))
    write_wav("impact_stone", shot(0.15, 0.01, 240, 0.3, 0.8, 11, lowpass=0.2))
    write_wav("impact_wood", click(0.06, 500) + click(0.05, 320))
    write_wav("impact_metal", twang(0.3, 1400, 12))
    write_wav("impact_flesh", shot(0.14, 0.02, 60, 0.1, 0.3, 13, lowpass=0.8))
    write_wav("impact_blade", click(0.04, 1800) + swish(0.08, 14))
    write_wav("shell_clink", twang(0.15, 3200, 15))
    write_wav("flame_loop", roar(1.0, 16))


if __name__ == "__main__":
    make_sounds()
