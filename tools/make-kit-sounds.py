#!/usr/bin/env python3
"""Writes the simple kit's sounds under content/assets/sounds/ (mono 16-bit 48 kHz WAV): the walk, run, crouch and
climb loops (1 s each, seamless), the jump and landing (0.3 s), three hurt cries and three explosions.

Every sound is synthesised from fixed seeds with the weapon sounds' building blocks, so a run rewrites the committed
files byte for byte. Run from anywhere: python3 tools/make-kit-sounds.py
"""
import importlib.util
import math
import os
import random

_spec = importlib.util.spec_from_file_location("weapon_sounds", os.path.join(os.path.dirname(os.path.abspath(__file__)), "make-weapon-sounds.py"))
ws = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(ws)
RATE = ws.RATE


def steps(seconds, per_second, seed, softness):
    """A loop of footfalls: short filtered noise knocks evenly spaced, so the loop's end meets its start."""
    rng = random.Random(seed)
    n = int(seconds * RATE)
    gap = n // per_second
    out = [0.0] * n
    lp = 0.0
    for i in range(n):
        t = (i % gap) / RATE
        v = math.exp(-t / (0.025 * softness)) * rng.uniform(-1, 1)
        lp += (v - lp) * (0.35 / softness)
        out[i] = 0.8 * lp
    return out


def cry(seconds, hz, seed):
    """A short hurt grunt: a falling buzzy tone with a little breath."""
    rng = random.Random(seed)
    out = []
    phase = 0.0
    for i in range(int(seconds * RATE)):
        t = i / RATE
        f = hz * (1.0 - 0.35 * t / seconds)
        phase += 2 * math.pi * f / RATE
        env = min(1.0, t / 0.02) * math.exp(-t / (seconds * 0.5))
        v = 0.6 * math.copysign(abs(math.sin(phase)) ** 0.6, math.sin(phase)) + 0.15 * rng.uniform(-1, 1)
        out.append(env * v)
    return out


def main():
    ws.write_wav("kit_walk", steps(1.0, 2, 51, 1.0))
    ws.write_wav("kit_run", steps(1.0, 3, 52, 0.8))
    ws.write_wav("kit_crouch", steps(1.0, 1, 53, 2.0))
    ws.write_wav("kit_climb", steps(1.0, 2, 54, 0.6))
    ws.write_wav("kit_jump", ws.swish(0.3, 55))
    ws.write_wav("kit_land", ws.shot(0.3, 0.03, 70, 0.5, 0.3, 56, lowpass=0.6))
    ws.write_wav("kit_hurt_1", cry(0.4, 150, 57))
    ws.write_wav("kit_hurt_2", cry(0.45, 130, 58))
    ws.write_wav("kit_hurt_3", cry(0.35, 170, 59))
    ws.write_wav("kit_blast_1", ws.shot(1.5, 0.25, 45, 1.0, 1.0, 61, lowpass=0.5))
    ws.write_wav("kit_blast_2", ws.shot(1.5, 0.3, 38, 1.0, 1.0, 62, lowpass=0.45))
    ws.write_wav("kit_blast_3", ws.shot(1.5, 0.2, 52, 1.0, 1.0, 63, lowpass=0.55))


if __name__ == "__main__":
    main()
