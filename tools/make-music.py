#!/usr/bin/env python3
"""Writes the game's music: the three soundtracks (menu, level, quest level) and the layers of the random music
player (bed, melodies, percussion, effects), all at 95 beats per minute in 4/4.

A small synthesiser (wavetable oscillators, envelopes, a one-pole filter, seeded noise) and a step sequencer in
plain Python, so nothing beyond the standard library is needed. The seed is fixed, so a run writes the same samples
every time. Loops are whole bars long and click-free: a note's tail that runs past the loop's end is wrapped onto
its start, so the last sample leads straight into the first. One-shot layers start and end in silence.

Writes 48 kHz mono 16-bit WAV files into a temporary folder, then encodes them to Ogg Vorbis with oggenc
(Debian package vorbis-tools) with a fixed stream serial, into content/assets/music/; sox (Debian package sox)
decodes each loop again to check its seam.
Run from any folder:  python3 tools/make-music.py
"""
import array, math, os, random, shutil, subprocess, sys, tempfile, wave

RATE = 48000
BPM = 95
BEAT = 60.0 / BPM            # 0.6316 s
BAR = 4 * BEAT               # 2.5263 s
SEED = 9501
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "assets", "music")
TABLE = 4096

rng = random.Random(SEED)


# ---- oscillators: one cycle of each timbre, read with a phase accumulator ----

def table(partials):
    t = array.array("f", [0.0] * TABLE)
    for n, amp in partials:
        for i in range(TABLE):
            t[i] += amp * math.sin(2 * math.pi * n * i / TABLE)
    peak = max(abs(v) for v in t) or 1.0
    for i in range(TABLE):
        t[i] /= peak
    return t

WAVES = {
    "sine": table([(1, 1.0)]),
    "pad": table([(1, 1.0), (2, 0.45), (3, 0.28), (4, 0.16), (5, 0.1), (6, 0.06), (7, 0.04)]),   # soft saw
    "hollow": table([(1, 1.0), (3, 0.33), (5, 0.18), (7, 0.09)]),                                 # soft square
    "bell": table([(1, 1.0), (2, 0.5), (3, 0.22), (4.0, 0.12)]),
    "bass": table([(1, 1.0), (2, 0.6), (3, 0.2)]),
}


def freq(note):
    """MIDI note number to Hz (69 = A4 = 440 Hz)."""
    return 440.0 * 2 ** ((note - 69) / 12.0)


def tone(buf, start_s, length_s, note, vol, wave="pad", attack=0.01, release=0.3, detune=0.0, wrap=True,
         vibrato=0.0):
    """Adds one note: an attack-hold-release envelope over a wavetable voice; the tail wraps round a loop."""
    n = len(buf)
    t = WAVES[wave]
    start = int(round(start_s * RATE))
    hold = int(length_s * RATE)
    a = max(1, int(attack * RATE))
    r = max(1, int(release * RATE))
    total = hold + r
    step = freq(note) * (1 + detune) * TABLE / RATE
    phase = 0.0
    for k in range(total):
        if k < a:
            env = k / a
        elif k < hold:
            env = 1.0
        else:
            env = 1.0 - (k - hold) / r
            env *= env
        if vibrato:
            phase += step * (1 + vibrato * math.sin(k * 2 * math.pi * 5.0 / RATE))
        else:
            phase += step
        i = start + k
        if i >= n:
            if not wrap:
                break
            i -= n
            if i >= n:
                break
        buf[i] += vol * env * t[int(phase) & (TABLE - 1)]


def noise_hit(buf, start_s, length_s, vol, cutoff=0.5, wrap=True, shape=30.0, swell=False):
    """Adds a burst of low-passed seeded noise (hat, snare, wind): exponential decay, or a swell when asked."""
    n = len(buf)
    start = int(round(start_s * RATE))
    total = int(length_s * RATE)
    y = 0.0
    for k in range(total):
        x = rng.uniform(-1.0, 1.0)
        y += cutoff * (x - y)
        p = k / total
        env = (math.sin(math.pi * p) ** 2) if swell else math.exp(-shape * p)
        i = start + k
        if i >= n:
            if not wrap:
                break
            i -= n
        buf[i] += vol * env * y


def kick(buf, start_s, vol, wrap=True, length=0.35):
    """A falling sine thump."""
    n = len(buf)
    start = int(round(start_s * RATE))
    total = int(length * RATE)
    phase = 0.0
    for k in range(total):
        p = k / total
        f = 45 + 90 * math.exp(-k / (0.03 * RATE))
        phase += 2 * math.pi * f / RATE
        i = start + k
        if i >= n:
            if not wrap:
                break
            i -= n
        buf[i] += vol * math.exp(-5 * p) * (1 - p) * math.sin(phase)


def lowpass(buf, cutoff):
    """A one-pole low-pass applied round the loop: a first pass only warms the filter up, so its state at the start
    is the one it has at the end, and the filtered loop meets itself at the seam."""
    y = 0.0
    for v in buf:
        y += cutoff * (v - y)
    for i in range(len(buf)):
        y += cutoff * (buf[i] - y)
        buf[i] = y
    return buf


def chord(buf, start_bar, bars, notes, vol, wave="pad", attack=0.8, release=1.2):
    for j, note in enumerate(notes):
        for d in (-0.003, 0.003):
            tone(buf, start_bar * BAR, bars * BAR, note, vol / 2, wave, attack, release, detune=d + 0.0007 * j)


def new(bars):
    return array.array("f", [0.0] * int(round(bars * BAR * RATE)))


# ---- the pieces ----

# A minor, dark: Am, F, Dm, E (the E major chord gives the unease)
PROGRESSION = [(57, 60, 64), (53, 57, 60), (50, 53, 57), (52, 56, 59)]


def menu():
    """T0, menu: 12 bars of slow pad, a low drone and a sparse bell line."""
    buf = new(12)
    for bar in range(12):
        c = PROGRESSION[(bar // 3) % 4]
        if bar % 3 == 0:
            chord(buf, bar, 3, c, 0.16)
            tone(buf, bar * BAR, 3 * BAR, c[0] - 24, 0.18, "bass", 1.0, 1.5)
    bell = [76, None, 72, None, 74, None, 69, None, 71, None, 68, None]
    for bar, note in enumerate(bell):
        if note:
            tone(buf, bar * BAR + BEAT, 2 * BEAT, note, 0.07, "bell", 0.005, 2.2)
            tone(buf, bar * BAR + 2.5 * BEAT, BEAT, note - 5, 0.04, "bell", 0.005, 1.6)
    lowpass(buf, 0.35)
    return buf


def level():
    """T1, level: 12 bars of eighth-note bass pulse, pad, kick on 1 and 3, quiet hats."""
    buf = new(12)
    for bar in range(12):
        c = PROGRESSION[(bar // 3) % 4]
        if bar % 3 == 0:
            chord(buf, bar, 3, c, 0.1, "hollow", 0.3, 0.8)
        for e in range(8):
            accent = 1.0 if e % 2 == 0 else 0.7
            tone(buf, bar * BAR + e * BEAT / 2, BEAT / 2 * 0.7, c[0] - 24, 0.2 * accent, "bass", 0.004, 0.08)
        for b in (0, 2):
            kick(buf, bar * BAR + b * BEAT, 0.45)
        for e in range(8):
            noise_hit(buf, bar * BAR + e * BEAT / 2 + BEAT / 4, 0.06, 0.05 if e % 2 else 0.03, 0.8, shape=12)
        if bar % 4 == 3:
            noise_hit(buf, bar * BAR + 3 * BEAT, BEAT, 0.12, 0.3, swell=True)
    lowpass(buf, 0.6)
    return buf


def quest():
    """T2, quest level: 12 bars in D minor (Dm, Bb, Gm, A), plucked arpeggios over a heartbeat."""
    buf = new(12)
    prog = [(50, 53, 57), (46, 50, 53), (43, 46, 50), (45, 49, 52)]
    for bar in range(12):
        c = prog[(bar // 3) % 4]
        if bar % 3 == 0:
            chord(buf, bar, 3, c, 0.08, "pad", 1.2, 1.5)
            tone(buf, bar * BAR, 3 * BAR, c[0] - 12, 0.14, "sine", 1.0, 1.5)
        arp = [c[0] + 12, c[1] + 12, c[2] + 12, c[1] + 12]
        for s in range(8):
            tone(buf, bar * BAR + s * BEAT / 2, 0.05, arp[s % 4] + (12 if s >= 4 and bar % 2 else 0), 0.06,
                 "bell", 0.002, 0.5)
        kick(buf, bar * BAR, 0.35, length=0.25)
        kick(buf, bar * BAR + BEAT * 0.45, 0.22, length=0.25)
    lowpass(buf, 0.45)
    return buf


def bed():
    """The random player's bed: 8 bars (four draw periods) of drone and pad, looping."""
    buf = new(8)
    for half in range(2):
        c = PROGRESSION[half * 2]
        d = PROGRESSION[half * 2 + 1]
        chord(buf, half * 4, 2, c, 0.12, "pad", 1.0, 1.4)
        chord(buf, half * 4 + 2, 2, d, 0.12, "pad", 1.0, 1.4)
    tone(buf, 0, 8 * BAR, 33, 0.2, "bass", 2.0, 0.5, vibrato=0.002)
    noise_hit(buf, 0, 8 * BAR, 0.04, 0.02, swell=True)
    lowpass(buf, 0.3)
    return buf


def melody(notes, bars, wave="bell"):
    """A one-shot melody line, one note per entry on a half-beat grid, fading out before its end."""
    buf = new(bars)
    for k, note in enumerate(notes):
        if note:
            tone(buf, k * BEAT / 2, BEAT / 2 * 0.9, note, 0.12, wave, 0.01, 0.7, wrap=False)
    return buf


def percussion(pattern, bars):
    """A one-shot drum phrase: 'k' kick, 's' snare-like noise, 'h' hat, '.' rest, on a half-beat grid."""
    buf = new(bars)
    for k, hit in enumerate(pattern):
        t = k * BEAT / 2
        if hit == "k":
            kick(buf, t, 0.5, wrap=False)
        elif hit == "s":
            noise_hit(buf, t, 0.2, 0.22, 0.5, wrap=False, shape=18)
        elif hit == "h":
            noise_hit(buf, t, 0.05, 0.07, 0.9, wrap=False, shape=10)
    return buf


def fx_riser():
    """An effect: a noise swell with a slowly rising whine."""
    buf = new(2)
    noise_hit(buf, 0, 2 * BAR * 0.95, 0.18, 0.15, wrap=False, swell=True)
    n = int(2 * BAR * 0.95 * RATE)
    phase = 0.0
    for k in range(n):
        p = k / n
        phase += 2 * math.pi * (300 + 500 * p) / RATE
        buf[k] += 0.05 * math.sin(math.pi * p) ** 2 * math.sin(phase)
    return buf


def fx_scrape():
    """An effect: an inharmonic metallic ring, struck twice."""
    buf = new(2)
    for start, vol in ((0.0, 0.14), (BAR, 0.09)):
        for ratio, amp in ((1.0, 1.0), (2.76, 0.5), (5.4, 0.25), (8.93, 0.12)):
            start_i = int(start * RATE)
            n = int(1.2 * BAR * RATE)
            phase = 0.0
            for k in range(n):
                if start_i + k >= len(buf):
                    break
                phase += 2 * math.pi * 190 * ratio / RATE
                env = math.exp(-3.5 * k / n) * (1 - k / n)
                buf[start_i + k] += vol * amp * env * math.sin(phase)
    return buf


def ambience_wind():
    """Ambience: 4 bars of slow, swelling wind (looping)."""
    buf = new(4)
    for k in range(4):
        noise_hit(buf, k * BAR - BAR / 2, 2 * BAR, 0.3, 0.03, swell=True)
    return lowpass(buf, 0.2)


def ambience_hum():
    """Ambience: 4 bars of an electrical hum with a slow beat (looping)."""
    buf = new(4)
    tone(buf, 0, 4 * BAR, 43, 0.3, "hollow", 0.5, 0.5)
    tone(buf, 0, 4 * BAR, 55, 0.1, "sine", 0.5, 0.5, detune=0.002)
    return buf


def ambience_drips():
    """Ambience: 4 bars of water drips at uneven places (looping)."""
    buf = new(4)
    for k in range(11):
        t = (k * 0.37 + rng.uniform(0, 0.2)) * BAR
        tone(buf, t, 0.01, 84 + rng.randrange(0, 7), 0.12, "sine", 0.001, 0.15)
    return buf


# ---- output ----

def fade_edges(buf, seconds=0.01):
    """One-shots begin and end at exactly zero."""
    m = int(seconds * RATE)
    for k in range(m):
        g = k / m
        buf[k] *= g
        buf[-1 - k] *= g
    return buf


def rotate(buf, seconds):
    """The same loop started <seconds> before its first downbeat."""
    k = int(round(seconds * RATE))
    return buf[len(buf) - k:] + buf[:len(buf) - k] if k else buf


def write_wav(path, buf, peak=0.8):
    top = max(abs(v) for v in buf) or 1.0
    g = peak / top
    pcm = array.array("h", (max(-32767, min(32767, int(round(v * g * 32767)))) for v in buf))
    if sys.byteorder != "little":
        pcm.byteswap()
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(pcm.tobytes())


PIECES = [
    ("menu", menu, True),
    ("level", level, True),
    ("quest", quest, True),
    ("bed", bed, True),
    ("melody-1", lambda: melody([76, None, 74, None, 72, 71, None, None, 69, None, None, None, 72, None, 71, None], 2), False),
    ("melody-2", lambda: melody([64, 67, 69, None, 67, None, 64, None, 62, None, 64, None, None, None, None, None], 2, "hollow"), False),
    # the long one: 4 bars, so it is still playing at the next draw
    ("melody-long", lambda: melody([69, None, 72, None, 76, None, 75, None, 76, None, None, None, 74, None, 72, None,
                                   71, None, 72, None, 74, None, 71, None, 68, None, None, None, None, None, None, None], 4), False),
    ("perc-1", lambda: percussion("k.h.s.h.k.hks.h.", 2), False),
    ("perc-2", lambda: percussion("k...s...k.k.s..h", 2), False),
    ("fx-riser", fx_riser, False),
    ("fx-scrape", fx_scrape, False),
    ("amb-wind", ambience_wind, True),
    # not turned: its start has no attack to avoid, and the turned hum made a stream the game's decoder stalls on
    ("amb-hum", ambience_hum, "unturned"),
    ("amb-drips", ambience_drips, True),
]


def encode(wav, ogg, serial):
    # a fixed serial and no comments keep the file identical from run to run
    subprocess.run(["oggenc", "-Q", "-q", "4", "-s", str(serial), "--discard-comments", "-o", ogg, wav], check=True)


def decoded_seam(ogg):
    """The loop's jump at its seam after encoding, against the 99th percentile of its sample steps (sox decodes)."""
    raw = subprocess.run(["sox", ogg, "-t", "raw", "-e", "signed", "-b", "16", "-c", "1", "-"], check=True, capture_output=True).stdout
    x = array.array("h", raw)
    if sys.byteorder != "little":
        x.byteswap()
    steps = sorted(abs(x[i] - x[i - 1]) for i in range(1, len(x)))
    usual = max(1, steps[int(len(steps) * 0.99)])
    return abs(x[0] - x[-1]) / usual


def main():
    if shutil.which("oggenc") is None or shutil.which("sox") is None:
        sys.exit("make-music: oggenc and sox are needed (apt-get install vorbis-tools sox)")
    os.makedirs(OUT, exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        for serial, (name, make, loops) in enumerate(PIECES, start=1):
            buf = make()
            if not loops:
                fade_edges(buf)
            wav = os.path.join(tmp, name + ".wav")
            ogg = os.path.join(OUT, name + ".ogg")
            turn = 0.0
            if loops is True:
                # the encoder is least exact at a file's two ends, so the loop may start a little before its first
                # downbeat: the first of a few turns whose encoded seam is no bigger than the music's own steps
                best = None
                for quarter in range(8):
                    write_wav(wav, rotate(buf, quarter * BEAT / 4))
                    encode(wav, ogg, serial)
                    ratio = decoded_seam(ogg)
                    if best is None or ratio < best[0]:
                        best = (ratio, quarter)
                    if ratio <= 1.0:
                        break
                turn = best[1] * BEAT / 4
                buf = rotate(buf, turn)
            write_wav(wav, buf)
            encode(wav, ogg, serial)
            print(f"{ogg}: {len(buf) / RATE:.3f} s{' loop' if loops else ''}{f', turned {turn:.3f} s' if turn else ''}, {os.path.getsize(ogg) // 1024} KB")


if __name__ == "__main__":
    main()
