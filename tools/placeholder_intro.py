#!/usr/bin/env python3
"""Writes the placeholder intro video under content/videos/intro/: its PNG frames (a sky whose light moves from
dawn to day while a sun rises along an arc) and intro.video.json, which declares its length and frame rate.

Every pixel is computed from the formulas below (no randomness, no clock), so running the script again writes the
same bytes. Run it from anywhere: python3 tools/placeholder_intro.py
"""
import json
import math
import os
import struct
import zlib

WIDTH, HEIGHT = 320, 180
FRAME_RATE = 2
LENGTH = 5.0
FRAMES = int(round(LENGTH * FRAME_RATE))
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "videos", "intro")


def png(path, rows):
    raw = b"".join(b"\x00" + bytes(row) for row in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 2, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def lerp(a, b, t):
    return tuple(int(round(x + (y - x) * t)) for x, y in zip(a, b))


def frame(index):
    t = index / max(1, FRAMES - 1)
    top = lerp((40, 30, 90), (60, 140, 230), t)
    bottom = lerp((230, 120, 80), (170, 215, 250), t)
    sun_x = WIDTH * (0.2 + 0.6 * t)
    sun_y = HEIGHT * (0.85 - 0.55 * math.sin(t * math.pi / 2))
    sun = lerp((255, 150, 60), (255, 235, 130), t)
    ground = lerp((30, 60, 40), (70, 150, 70), t)
    rows = []
    for y in range(HEIGHT):
        sky = lerp(top, bottom, y / (HEIGHT - 1))
        row = []
        for x in range(WIDTH):
            hill = HEIGHT * 0.78 - 10 * math.sin(x / WIDTH * math.pi * 2 + 0.5)
            if y > hill:
                c = ground
            elif (x - sun_x) ** 2 + (y - sun_y) ** 2 < 22 ** 2:
                c = sun
            else:
                c = sky
            row.extend(c)
        rows.append(row)
    return rows


def main():
    frames = os.path.join(OUT, "frames")
    os.makedirs(frames, exist_ok=True)
    for i in range(FRAMES):
        png(os.path.join(frames, f"{i:04d}.png"), frame(i))
    clip = {"length": LENGTH, "frameRate": FRAME_RATE, "frames": "videos/intro/frames"}
    with open(os.path.join(OUT, "intro.video.json"), "w") as f:
        json.dump(clip, f, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
