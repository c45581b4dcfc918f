#!/usr/bin/env python3
"""Writes the placeholder sounds under content/audio/sounds/ as 16-bit mono WAV files.

Every sample is computed from the formulas below (no randomness, no clock), so running the script again writes the
same bytes. Run it from anywhere: python3 tools/placeholder_sounds.py
"""
import math
import os
import struct

RATE = 22050
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "audio", "sounds")


def write(name, samples):
    data = b"".join(struct.pack("<h", max(-32767, min(32767, int(round(s * 32767))))) for s in samples)
    header = b"RIFF" + struct.pack("<I", 36 + len(data)) + b"WAVE"
    fmt = b"fmt " + struct.pack("<IHHIIHH", 16, 1, 1, RATE, RATE * 2, 2, 16)
    with open(os.path.join(OUT, name + ".wav"), "wb") as f:
        f.write(header + fmt + b"data" + struct.pack("<I", len(data)) + data)


def frames(seconds):
    return range(int(round(seconds * RATE)))


def envelope(t, length, attack=0.005):
    """A short linear attack, then an exponential fall to silence at the end."""
    rise = min(1.0, t / attack) if attack > 0 else 1.0
    fall = math.exp(-5.0 * t / length) * (1.0 - t / length)
    return rise * fall


def noise(i):
    """A fixed pseudo-random sequence in -1..1 (a 32-bit hash of the index)."""
    x = (i * 2654435761) & 0xFFFFFFFF
    x ^= x >> 15
    x = (x * 2246822519) & 0xFFFFFFFF
    x ^= x >> 13
    return (x / 0xFFFFFFFF) * 2.0 - 1.0


def swap():
    # A rising sweep from 420 Hz to 880 Hz.
    length, phase, out = 0.16, 0.0, []
    for i in frames(length):
        t = i / RATE
        phase += 2 * math.pi * (420 + 460 * t / length) / RATE
        out.append(0.5 * math.sin(phase) * envelope(t, length))
    return out


def match_pop():
    # A bright bell: two partials falling a little in pitch.
    length, out = 0.22, []
    for i in frames(length):
        t = i / RATE
        f = 990 * (1 - 0.15 * t / length)
        out.append(0.45 * (math.sin(2 * math.pi * f * t) + 0.4 * math.sin(2 * math.pi * 2.01 * f * t)) * envelope(t, length, 0.002))
    return out


def fall_landing():
    # A soft thud: a low sine dropping in pitch, with a little filtered noise at the start.
    length, phase, low, out = 0.18, 0.0, 0.0, []
    for i in frames(length):
        t = i / RATE
        phase += 2 * math.pi * (160 - 90 * t / length) / RATE
        low += 0.08 * (noise(i) - low)
        out.append((0.6 * math.sin(phase) + 0.5 * low * math.exp(-40 * t)) * envelope(t, length, 0.001))
    return out


def button_click():
    # A very short click of noise and a high tick.
    length, out = 0.05, []
    for i in frames(length):
        t = i / RATE
        out.append((0.3 * noise(i) + 0.4 * math.sin(2 * math.pi * 2400 * t)) * math.exp(-90 * t))
    return out


def music_loop():
    # Two bars of a gentle arpeggio in eighth notes at 120 beats a minute; the loop ends where it began (silence at both ends of each note).
    notes = [261.63, 329.63, 392.00, 523.25, 440.00, 349.23, 392.00, 329.63]
    step = 0.25  # seconds per note
    out = []
    for bar in range(2):
        for n, f in enumerate(notes):
            root = notes[0] if bar == 0 else 220.0
            for i in frames(step):
                t = i / RATE
                tone = math.sin(2 * math.pi * f * t) + 0.3 * math.sin(2 * math.pi * 2 * f * t)
                bass = 0.5 * math.sin(2 * math.pi * root / 2 * t)
                out.append(0.22 * (tone + bass) * envelope(t, step, 0.01))
    return out


def match_loop():
    # The match's own loop: two bars of a livelier arpeggio in eighth notes at 140 beats a minute, in A minor then F
    # major over their roots; like the location's loop it starts and ends each note in silence, so it loops cleanly.
    bars = [
        (110.00, [220.00, 261.63, 329.63, 440.00, 392.00, 329.63, 261.63, 329.63]),
        (87.31, [174.61, 220.00, 261.63, 349.23, 329.63, 261.63, 220.00, 261.63]),
    ]
    step = 60.0 / 140 / 2  # seconds per note
    out = []
    for root, notes in bars:
        for f in notes:
            for i in frames(step):
                t = i / RATE
                tone = math.sin(2 * math.pi * 2 * f * t) + 0.25 * math.sin(2 * math.pi * 4 * f * t)
                bass = 0.55 * math.sin(2 * math.pi * root * t)
                out.append(0.2 * (tone + bass) * envelope(t, step, 0.008))
    return out


def mission_complete():
    # A bright rising fanfare over a held chord, then a gentle tail; the loop starts and ends in silence.
    notes = [(523.25, 0.0), (659.25, 0.15), (783.99, 0.30), (1046.50, 0.45)]
    length, out = 2.4, []
    for i in frames(length):
        t = i / RATE
        v = 0.0
        for f, start in notes:
            if t >= start:
                u = t - start
                v += (math.sin(2 * math.pi * f * u) + 0.25 * math.sin(2 * math.pi * 2 * f * u)) * envelope(u, length - start, 0.01)
        pad = sum(math.sin(2 * math.pi * f / 2 * t) for f, _ in notes[:3]) / 3
        out.append(0.16 * v + 0.12 * pad * envelope(t, length, 0.2))
    return out


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    write("swap", swap())
    write("match_pop", match_pop())
    write("fall_landing", fall_landing())
    write("button_click", button_click())
    write("music_loop", music_loop())
    write("match_loop", match_loop())
    write("mission_complete", mission_complete())
