#!/usr/bin/env python3
"""Writes the sandbox's generated assets: the fountain's looping hum, the face and plank textures, the barrel mesh.

The files are committed; every byte comes from fixed seeds, so a run rewrites them unchanged.
Run from anywhere: python3 tools/make-sandbox-assets.py
"""
import math, os, random, struct, wave, zlib

ASSETS = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "assets")

def png(path, width, height, pixel):
    rows = b"".join(b"\0" + bytes(c for x in range(width) for c in pixel(x, y)) for y in range(height))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b""))

def face(x, y):
    # u runs round the head with the front at 0.5, v (= 1 - row) runs up
    u, v = (x + 0.5) / 128, 1 - (y + 0.5) / 64
    skin = (214, 176, 150, 255)
    for eye in (0.45, 0.55):
        d = math.hypot((u - eye) * 2.2, v - 0.6)
        if d < 0.035: return (30, 24, 22, 255)
        if d < 0.06: return (240, 236, 228, 255)
    if abs(v - 0.66 - 0.0) < 0.012 and 0.42 < u < 0.58 and abs(u - 0.5) > 0.02: return (120, 84, 64, 255)
    if 0.44 < u < 0.56 and abs(v - 0.3) < 0.025: return (120, 40, 44, 255)
    return skin

def planks(x, y):
    shade = 150 + 20 * ((x // 16) % 2) - (40 if x % 16 == 0 else 0) + int(6 * math.sin(y * 0.7 + x))
    return (shade, int(shade * 0.72), int(shade * 0.45), 255)

def sign(x, y):
    inside = 4 <= x < 60 and 4 <= y < 28
    if not inside: return (60, 40, 30, 255)
    if 10 <= y < 22 and (x // 6) % 2 == 0 and 10 <= x < 54: return (200, 40, 30, 255)
    return (230, 220, 190, 255)

def barrel(path, sides=10, height=1.0, radius=0.4):
    lines = ["# a small barrel: staves round y, lids on both ends"]
    for i in range(sides + 1):
        a = 2 * math.pi * i / sides
        for y in (0.0, height):
            bulge = 1.0 if y in (0.0, height) else 1.1
            lines.append(f"v {radius * bulge * math.cos(a):.5f} {y:.5f} {radius * bulge * math.sin(a):.5f}")
    for i in range(sides + 1):
        a = 2 * math.pi * i / sides
        lines.append(f"vn {math.cos(a):.5f} 0 {math.sin(a):.5f}")
        for y in (0.0, 1.0):
            lines.append(f"vt {i / sides:.5f} {y:.1f}")
    lines += ["vn 0 -1 0", "vn 0 1 0", f"v 0 0 0", f"v 0 {height} 0", "vt 0.5 0.5"]
    top, bottom = 2 * (sides + 1) + 2, 2 * (sides + 1) + 1
    for i in range(sides):
        a, b = 2 * i + 1, 2 * i + 3
        n0, n1 = i + 1, i + 2
        lines.append(f"f {a}/{2*i+1}/{n0} {a+1}/{2*i+2}/{n0} {b+1}/{2*i+4}/{n1} {b}/{2*i+3}/{n1}")
        lines.append(f"f {bottom}/{2*(sides+1)+1}/{sides+2} {a}/{2*i+1}/{sides+2} {b}/{2*i+3}/{sides+2}")
        lines.append(f"f {top}/{2*(sides+1)+1}/{sides+3} {b+1}/{2*i+4}/{sides+3} {a+1}/{2*i+2}/{sides+3}")
    with open(path, "w", newline="\n") as f:
        f.write("\n".join(lines) + "\n")

def hum(path, seconds=2.0, rate=48000):
    random.seed(5)
    frames = bytearray()
    n = int(seconds * rate)
    noise = 0.0
    for i in range(n):
        t = i / rate
        # whole cycles in the clip, so the loop point is seamless
        s = 0.30 * math.sin(2 * math.pi * 55 * t) + 0.12 * math.sin(2 * math.pi * 110 * t) + 0.05 * math.sin(2 * math.pi * 165 * t)
        s *= 0.8 + 0.2 * math.sin(2 * math.pi * 1.0 * t)
        noise = 0.97 * noise + 0.03 * random.uniform(-1, 1)
        s += 0.6 * noise
        frames += struct.pack("<h", int(max(-1, min(1, s)) * 32000))
    with wave.open(path, "wb") as w:
        w.setnchannels(1); w.setsampwidth(2); w.setframerate(rate); w.writeframes(bytes(frames))

png(os.path.join(ASSETS, "textures", "face.png"), 128, 64, face)
png(os.path.join(ASSETS, "textures", "planks.png"), 64, 64, planks)
png(os.path.join(ASSETS, "textures", "sign.png"), 64, 32, sign)
barrel(os.path.join(ASSETS, "meshes", "barrel.obj"))
hum(os.path.join(ASSETS, "audio", "fountain-hum.wav"))
