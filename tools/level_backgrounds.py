"""Writes the main pack's two match backgrounds (placeholder art) into the "match" bundle:
content/bundles/match/backgrounds/meadow.png and harbour.png, each 270x480 like the default HUD background.

Run from the repository root. The meadow is a morning sky with clouds over rolling green hills; the harbour is an evening
sky over the sea with a pier and its posts. Both keep their middle calm and dimmed, where the board stands. Deterministic:
a second run writes the same bytes.
"""
import math
import struct
import zlib

W, H = 270, 480
FOLDER = "content/bundles/match/backgrounds"


def lerp(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(x + (y - x) * t for x, y in zip(a, b))


def png(pixels):
    """An RGBA PNG of the rows of (r, g, b) floats, opaque."""
    raw = bytearray()
    for row in pixels:
        raw.append(0)
        for r, g, b in row:
            raw += bytes((round(r * 255), round(g * 255), round(b * 255), 255))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")


def dim_middle(c, y):
    """The board's band (the middle of the screen) a little darker, so the chips stand out."""
    d = abs(y / H - 0.5)
    return lerp(c, (0.0, 0.0, 0.0), 0.25 * max(0.0, 1 - d * 3))


def meadow():
    sky_top, sky_low = (0.45, 0.70, 0.93), (0.85, 0.93, 0.98)
    hill, hill_dark = (0.45, 0.72, 0.36), (0.33, 0.58, 0.28)
    clouds = [(50, 70, 28), (190, 45, 34), (120, 120, 22)]
    rows = []
    for y in range(H):
        row = []
        for x in range(W):
            c = lerp(sky_top, sky_low, y / (H * 0.6))
            for cx, cy, r in clouds:
                for dx, dy, s in ((0, 0, 1.0), (-r * 0.8, r * 0.3, 0.7), (r * 0.8, r * 0.3, 0.7)):
                    if (x - cx - dx) ** 2 + ((y - cy - dy) * 1.6) ** 2 < (r * s) ** 2:
                        c = (0.97, 0.98, 1.0)
            far = H * 0.62 + 18 * math.sin(x / 37.0)
            near = H * 0.74 + 24 * math.sin(x / 53.0 + 2.0)
            if y > far:
                c = lerp(hill, sky_low, 0.35)
            if y > near:
                c = hill if ((x // 18 + y // 18) % 2 == 0) else hill_dark
            row.append(dim_middle(c, y))
        rows.append(row)
    return rows


def harbour():
    sky_top, sky_low = (0.20, 0.18, 0.42), (0.93, 0.58, 0.40)
    sea, sea_dark = (0.16, 0.36, 0.55), (0.11, 0.27, 0.45)
    wood, wood_dark = (0.52, 0.36, 0.22), (0.40, 0.27, 0.16)
    horizon = H * 0.58
    rows = []
    for y in range(H):
        row = []
        for x in range(W):
            if y < horizon:
                c = lerp(sky_top, sky_low, y / horizon)
                if (x - 200) ** 2 + (y - horizon + 10) ** 2 < 30 ** 2:
                    c = (0.99, 0.82, 0.45)
            else:
                wave = math.sin(x / 9.0 + (y - horizon) * 0.9) > 0.6
                c = lerp(sea_dark if wave else sea, sky_low, 0.25 * max(0.0, 1 - (y - horizon) / 60))
            deck = H * 0.80
            if deck - 10 < y < deck and x < 170:
                c = wood if (x // 14) % 2 == 0 else wood_dark
            if deck <= y < H and x < 170 and x % 42 < 8:
                c = wood_dark
            row.append(dim_middle(c, y))
        rows.append(row)
    return rows


if __name__ == "__main__":
    import os

    os.makedirs(FOLDER, exist_ok=True)
    for name, paint in (("meadow", meadow), ("harbour", harbour)):
        data = png(paint())
        with open(f"{FOLDER}/{name}.png", "wb") as f:
            f.write(data)
        print(f"Wrote {FOLDER}/{name}.png: {W}x{H}, {len(data)} bytes")
