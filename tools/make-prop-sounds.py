#!/usr/bin/env python3
"""Writes the props' and pickups' sounds under content/assets/sounds/ (mono 16-bit 48 kHz WAV): the blast of barrels,
grenades and mines, the mine's beep, breaking crates and vases, the vase coming back, the barrel opening, the crush,
the apple's drop, and the pickup, full and eating sounds.

Every sound is synthesised from fixed seeds with the weapon sounds' building blocks, so a run rewrites the committed
files byte for byte. Run from anywhere: python3 tools/make-prop-sounds.py
"""
import importlib.util
import math
import os
import random

_spec = importlib.util.spec_from_file_location("weapon_sounds", os.path.join(os.path.dirname(os.path.abspath(__file__)), "make-weapon-sounds.py"))
ws = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(ws)
RATE = ws.RATE


def crash(seconds, seed, ring_hz=0.0):
    """Breaking wood or pottery: a few noisy knocks that die away, with a ring for pottery."""
    rng = random.Random(seed)
    out = []
    knocks = [0.0, 0.04, 0.09, 0.15]
    for i in range(int(seconds * RATE)):
        t = i / RATE
        v = 0.0
        for k in knocks:
            if t >= k:
                v += math.exp(-(t - k) / 0.03) * rng.uniform(-1, 1)
        if ring_hz:
            v += 0.4 * math.exp(-t / 0.2) * math.sin(2 * math.pi * ring_hz * t)
        out.append(v)
    return out


def beep(seconds, hz):
    return [0.8 * math.sin(2 * math.pi * hz * i / RATE) * (1 if (i // int(0.05 * RATE)) % 2 == 0 else 0) for i in range(int(seconds * RATE))]


def main():
    # 2 s, since an exploded prop goes only once its sound has ended
    ws.write_wav("blast", ws.shot(2.0, 0.25, 45, 1.0, 1.0, 15, lowpass=0.5))
    ws.write_wav("pickup", ws.click(0.05, 1200) + ws.click(0.05, 1800))
    ws.write_wav("crate_break", crash(0.5, 31))
    ws.write_wav("vase_break", crash(0.6, 32, ring_hz=1900))
    ws.write_wav("vase_fix", ws.twang(0.4, 660, 33))
    ws.write_wav("barrel_open", ws.creak(0.4, 34))
    ws.write_wav("mine_beep", beep(0.2, 2200))
    ws.write_wav("squish", ws.shot(0.3, 0.05, 60, 0.6, 0.4, 35, lowpass=0.8))
    ws.write_wav("apple_drop", ws.click(0.08, 300))
    ws.write_wav("full", ws.click(0.06, 400))
    ws.write_wav("eat", ws.swish(0.3, 36))


if __name__ == "__main__":
    main()
