/*
 * Fills an asset store with simple shaded shapes for the rig sprites to draw. Register walks the
 * static table of sheets: for each one it makes a texture and a pixel buffer, has Paint fill one
 * square cell per region, adds a sprite over that cell, and uploads the buffer once at the end.
 * Paint decides pixel by pixel, in coordinates that run from -1 to 1 across a cell, and leaves the
 * star shape to IsInStar, which gets its corners from StarCorner. The table is the only state kept
 * between calls; each buffer lives for one sheet.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// Placeholder sheets of our rigs, painted in code: each region is a cell of one texture per sheet, registered as
/// "&lt;sheet&gt;#&lt;region&gt;" (100 pixels per unit), the ids the rig files under <c>content/rigs/</c> name, and the
/// texture as "tex/&lt;sheet&gt;". Deterministic.
/// </summary>
public static class PlaceholderRigArt
{
    /// <summary>
    /// Side of a region's square cell in pixels, and so the height of each sheet. The shapes are
    /// tested in coordinates relative to the cell, so another value keeps their proportions but
    /// changes their pixel size. At the 100 pixels per unit stated above, a cell is half a unit
    /// wide.
    /// </summary>
    private const int Cell = 50;

    /// <summary>Region name, colour and shape (0 disc, 1 rounded box, 2 bar, 3 five-pointed star) of every sheet.</summary>
    private static readonly (string Sheet, (string Region, Rgba Colour, int Shape)[] Regions)[] Sheets =
    [
        ("art/rigs/mouth", [("inside", new Rgba(0.35f, 0.08f, 0.12f), 0), ("lip", new Rgba(0.93f, 0.45f, 0.50f), 2)]),
        ("art/rigs/bucket", [("back", new Rgba(0.45f, 0.30f, 0.18f), 1), ("front", new Rgba(0.70f, 0.48f, 0.26f), 2), ("item", new Rgba(0.98f, 0.80f, 0.18f), 0)]),
        ("art/rigs/gift", [("box", new Rgba(0.80f, 0.25f, 0.30f), 1), ("lid", new Rgba(0.90f, 0.35f, 0.38f), 1), ("ribbon", new Rgba(0.98f, 0.84f, 0.30f), 2)]),
        ("art/rigs/mega-chest", [("box", new Rgba(0.55f, 0.35f, 0.18f), 1), ("lid", new Rgba(0.70f, 0.46f, 0.22f), 1), ("ribbon", new Rgba(0.95f, 0.78f, 0.25f), 2)]),
        ("art/rigs/obstacle", [("body_3", new Rgba(0.55f, 0.55f, 0.60f), 1), ("body_2", new Rgba(0.65f, 0.60f, 0.55f), 1), ("body_1", new Rgba(0.75f, 0.62f, 0.50f), 0)]),
        ("art/rigs/crate", [("lid", new Rgba(0.82f, 0.56f, 0.30f), 1), ("strap", new Rgba(0.35f, 0.36f, 0.42f), 2), ("plank", new Rgba(0.62f, 0.40f, 0.20f), 2)]),
        ("art/rigs/timer", [("face", new Rgba(0.95f, 0.95f, 0.92f), 0), ("hand", new Rgba(0.15f, 0.15f, 0.20f), 2)]),
        ("art/rigs/box-glove", [("fist", new Rgba(0.86f, 0.16f, 0.18f), 0), ("cuff", new Rgba(0.95f, 0.93f, 0.90f), 1)]),
        ("art/rigs/compass", [("dial", new Rgba(0.92f, 0.84f, 0.55f), 0), ("needle", new Rgba(0.80f, 0.15f, 0.20f), 2)]),
        ("art/rigs/teleport", [("ring", new Rgba(0.62f, 0.40f, 0.90f), 0), ("core", new Rgba(0.20f, 0.08f, 0.35f), 0)]),
        ("art/rigs/area-piece", [("base", new Rgba(0.92f, 0.92f, 0.90f), 1), ("crown", new Rgba(0.85f, 0.85f, 0.85f), 0), ("accent", new Rgba(0.70f, 0.70f, 0.72f), 2)]),
        ("art/rigs/area-lock", [("shackle", new Rgba(0.55f, 0.56f, 0.62f), 0), ("body", new Rgba(0.95f, 0.72f, 0.20f), 1)]),
        ("art/rigs/hammer", [("head", new Rgba(0.62f, 0.64f, 0.70f), 1), ("handle", new Rgba(0.62f, 0.40f, 0.22f), 2)]),
        ("art/rigs/wall", [("stone", new Rgba(0.58f, 0.58f, 0.64f), 2), ("brick", new Rgba(0.76f, 0.52f, 0.30f), 2)]),
        ("art/rigs/spread", [("goo", new Rgba(0.42f, 0.78f, 0.36f), 0), ("drop", new Rgba(0.55f, 0.88f, 0.45f), 0)]),
        ("art/rigs/piggy-bank", [("half", new Rgba(0.96f, 0.62f, 0.72f), 0), ("head", new Rgba(0.98f, 0.72f, 0.80f), 0), ("coin", new Rgba(0.98f, 0.80f, 0.20f), 0)]),
        ("art/rigs/grass-bucket", [("pot", new Rgba(0.55f, 0.36f, 0.22f), 1), ("grass_3", new Rgba(0.22f, 0.62f, 0.20f), 0), ("grass_2", new Rgba(0.36f, 0.72f, 0.28f), 0), ("grass_1", new Rgba(0.58f, 0.82f, 0.36f), 0)]),
        ("art/rigs/item-bucket", [("back", new Rgba(0.55f, 0.36f, 0.22f), 1), ("front", new Rgba(0.68f, 0.46f, 0.26f), 2), ("apple", new Rgba(0.90f, 0.22f, 0.20f), 0), ("bottle", new Rgba(0.25f, 0.62f, 0.55f), 1), ("leaf", new Rgba(0.36f, 0.74f, 0.26f), 0), ("shadow", new Rgba(0.18f, 0.11f, 0.07f), 2)]),
        ("art/rigs/dynamite-box", [("box", new Rgba(0.78f, 0.16f, 0.14f), 1), ("lamp", new Rgba(0.99f, 0.86f, 0.30f), 0), ("lamp_off", new Rgba(0.30f, 0.22f, 0.20f), 0), ("lamp_apple", new Rgba(0.98f, 0.36f, 0.30f), 0), ("lamp_bottle", new Rgba(0.36f, 0.86f, 0.78f), 0), ("lamp_leaf", new Rgba(0.55f, 0.92f, 0.40f), 0)]),
        ("art/rigs/gumball", [("base", new Rgba(0.80f, 0.18f, 0.22f), 1), ("dome", new Rgba(0.80f, 0.90f, 0.96f), 0), ("ball", new Rgba(0.98f, 0.45f, 0.70f), 0)]),
        ("art/rigs/gem-in-rock", [("gem", new Rgba(0.25f, 0.85f, 0.80f), 0), ("rock_3", new Rgba(0.42f, 0.40f, 0.40f), 1), ("rock_2", new Rgba(0.52f, 0.50f, 0.48f), 1), ("rock_1", new Rgba(0.62f, 0.60f, 0.56f), 0)]),
        ("art/rigs/score-multiplier", [("rim", new Rgba(0.72f, 0.45f, 0.10f), 0), ("coin", new Rgba(0.98f, 0.78f, 0.22f), 0)]),
        ("art/rigs/frisbee", [("disc", new Rgba(0.98f, 0.40f, 0.18f), 0), ("ring", new Rgba(0.99f, 0.85f, 0.45f), 0)]),
        ("art/rigs/roller-shutter", [("panel", new Rgba(0.50f, 0.54f, 0.60f), 1), ("slat", new Rgba(0.36f, 0.39f, 0.45f), 2), ("roll", new Rgba(0.30f, 0.32f, 0.38f), 2)]),
        ("art/rigs/pinata", [("body_2", new Rgba(0.95f, 0.35f, 0.65f), 1), ("body_1", new Rgba(0.98f, 0.62f, 0.80f), 1), ("tail", new Rgba(0.40f, 0.80f, 0.95f), 2)]),
        ("art/rigs/car", [("body", new Rgba(0.86f, 0.22f, 0.20f), 1), ("wheel", new Rgba(0.16f, 0.16f, 0.20f), 0), ("window", new Rgba(0.70f, 0.88f, 0.98f), 2)]),
        ("art/rigs/mantle", [("cloth", new Rgba(0.52f, 0.36f, 0.72f), 1), ("badge", new Rgba(0.96f, 0.92f, 0.80f), 0), ("roll", new Rgba(0.40f, 0.26f, 0.58f), 1)]),
        ("art/rigs/chip-spawner", [("base", new Rgba(0.30f, 0.32f, 0.55f), 1), ("star", new Rgba(1.00f, 0.86f, 0.25f), 0), ("pip", new Rgba(0.55f, 0.95f, 0.60f), 0)]),
        ("art/rigs/bonus-generator", [("cap", new Rgba(0.36f, 0.30f, 0.58f), 1), ("lamp", new Rgba(1.00f, 0.90f, 0.45f), 0)]),
        ("art/rigs/star", [("glow", new Rgba(1.00f, 0.95f, 0.70f), 0), ("star", new Rgba(1.00f, 0.80f, 0.15f), 0)]),
        ("art/rigs/birdhouse", [("house", new Rgba(0.72f, 0.50f, 0.30f), 1), ("roof", new Rgba(0.70f, 0.20f, 0.18f), 2), ("hole", new Rgba(0.15f, 0.10f, 0.08f), 0), ("plank", new Rgba(0.85f, 0.68f, 0.42f), 2)]),
        ("art/rigs/main-menu", [("board", new Rgba(0.22f, 0.14f, 0.20f), 1), ("chip_red", new Rgba(0.94f, 0.36f, 0.42f), 0), ("chip_yellow", new Rgba(0.99f, 0.80f, 0.30f), 0), ("chip_teal", new Rgba(0.30f, 0.74f, 0.72f), 0)]),
        ("art/rigs/logo", [("ribbon", new Rgba(0.80f, 0.30f, 0.28f), 2), ("star", new Rgba(1.00f, 0.86f, 0.40f), 0)]),
        ("art/rigs/penguin", [("body", new Rgba(0.12f, 0.14f, 0.22f), 0), ("belly", new Rgba(0.96f, 0.96f, 0.94f), 0), ("beak", new Rgba(0.98f, 0.62f, 0.15f), 0)]),
        ("art/rigs/golf", [("ball", new Rgba(0.97f, 0.97f, 0.95f), 0), ("stripe", new Rgba(0.85f, 0.20f, 0.22f), 2), ("glow", new Rgba(1.00f, 0.92f, 0.45f), 0), ("hole", new Rgba(0.08f, 0.12f, 0.06f), 0), ("pole", new Rgba(0.92f, 0.92f, 0.88f), 2), ("flag", new Rgba(0.95f, 0.20f, 0.18f), 1)]),
        ("art/rigs/fish", [("body", new Rgba(0.98f, 0.55f, 0.15f), 0), ("fin", new Rgba(0.98f, 0.80f, 0.30f), 0)]),
        ("art/rigs/activation", [("balloon", new Rgba(0.92f, 0.30f, 0.28f), 0), ("rope", new Rgba(0.55f, 0.42f, 0.28f), 2), ("basket", new Rgba(0.66f, 0.46f, 0.24f), 1), ("coat", new Rgba(0.16f, 0.24f, 0.48f), 1), ("face", new Rgba(0.98f, 0.82f, 0.66f), 0), ("hat", new Rgba(0.12f, 0.12f, 0.16f), 1)]),
        ("art/rigs/cat", [("body", new Rgba(0.93f, 0.62f, 0.30f), 0), ("head", new Rgba(0.96f, 0.70f, 0.38f), 0), ("ear", new Rgba(0.80f, 0.48f, 0.22f), 3), ("tail", new Rgba(0.85f, 0.52f, 0.24f), 2)]),
    ];

    public static void Register(AssetStore store)
    {
        foreach (var (sheet, regions) in Sheets)
        {
            // The cells lie side by side in one row, so only the width depends on the region
            // count: the two regions of the mouth sheet give 100 by 50 pixels, the six of the item
            // bucket 300 by 50.
            var texture = Texture.New("tex/" + sheet, Cell * regions.Length, Cell);
            // Four bytes per pixel, with Cell standing for the height: 100 * 50 * 4 = 20000 bytes
            // for a two-region sheet. A new array is all zeros, and Paint relies on that for the
            // pixels it skips.
            var px = new byte[texture.Width * Cell * 4];
            for (var r = 0; r < regions.Length; r++)
            {
                Paint(px, texture.Width, r * Cell, regions[r].Colour, regions[r].Shape);
                // The rectangle starts at the same r * Cell that Paint was given, so the two must
                // change together or a sprite shows part of its neighbour. Reordering regions in
                // the table moves their cells but keeps their ids, which come from the names. The
                // pivot is the middle of the cell.
                store.Add(new Sprite(sheet + "#" + regions[r].Region, texture, new FloatRect(r * Cell, 0, Cell, Cell), new Vector2(0.5f, 0.5f)));
            }
            // Uploaded after the loop, because the buffer holds the whole sheet and is complete
            // only once the last region is painted.
            texture.WritePixels(px);
            // The sheet itself, for the page materials that draw it ("_MainTex").
            store.Add(texture);
        }
    }

    /// <summary>Inside a five-pointed star, point up, of outer radius 0.9 and inner radius 0.38 (even-odd over its ten corners).</summary>
    private static bool IsInStar(Vector2 p)
    {
        var inside = false;
        // Each pass tests the edge from corner j to corner i, where j trails i by one. Starting j
        // at 9 supplies the edge that closes the outline, from the last corner back to the first.
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = StarCorner(i);
            var b = StarCorner(j);
            // Counts the edges that a ray from p towards +X crosses; an odd count means inside.
            // From (0, 0) only the edge between corners 7 and 8 is crossed, at about x = 0.51, so
            // the centre is inside. The first test must stay first: it rejects level edges, for
            // which the division would be by zero. Its strict comparison on both ends also keeps a
            // corner exactly at p's height from being counted wrongly.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Vector2 StarCorner(int i)
    {
        // Starts straight up and turns counterclockwise by 36 degrees a step, so ten corners make
        // a full turn. Corner 0 is (0, 0.9) and corner 1, at 126 degrees, is about (-0.22, 0.31).
        var angle = MathF.PI / 2 + i * MathF.PI / 5;
        // Even corners are the tips and odd ones the notches between them; the alternation is what
        // makes a star of the ten points.
        var radius = i % 2 == 0 ? 0.9f : 0.38f;
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    /// <summary>
    /// Writes one cell into the shared sheet buffer in place. The width is that of the whole sheet,
    /// not of the cell, and left is the cell's first column; left + Cell must not exceed width, or
    /// the pixels would run on into the next row.
    /// </summary>
    private static void Paint(byte[] px, int width, int left, Rgba colour, int shape)
    {
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                // Takes the pixel's centre, hence the 0.5, and flips Y so that row 0 is the top:
                // pixel (0, 0) becomes (-0.98, 0.98) and pixel (49, 49) becomes (0.98, -0.98).
                var p = new Vector2((x + 0.5f) / Cell * 2 - 1, 1 - (y + 0.5f) / Cell * 2);
                // The limits stay below 1, which leaves a clear margin between neighbouring cells:
                // a box covers columns 4 to 45 of its 50. The box test takes the larger of the two
                // distances, so its corners are square. A shape number without a case of its own
                // is drawn as a disc.
                var inside = shape switch
                {
                    1 => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < 0.85f,
                    2 => MathF.Abs(p.X) < 0.9f && MathF.Abs(p.Y) < 0.3f,
                    3 => IsInStar(p),
                    _ => p.Length() < 0.85f,
                };
                // Skipped pixels keep their zero bytes, alpha included, so the surroundings of the
                // shape are transparent.
                if (!inside) continue;
                // Darkens the shape from top to bottom: about 0.97 of the colour at Y = 0.82, 0.73
                // at Y = -0.82. Y stays under 1, so the factor does too and no channel is raised
                // above its table value.
                var shade = 0.85f + 0.15f * p.Y;
                var c = new Rgba(colour.R * shade, colour.G * shade, colour.B * shade).ToRgba32();
                // Row by row through the whole sheet, four bytes a pixel. In a sheet 100 wide, the
                // second cell (left = 50) has its pixel x = 3, y = 2 at (200 + 50 + 3) * 4 = 1012.
                var i = (y * width + left + x) * 4;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
                px[i + 3] = c.A;
            }
        }
    }
}
