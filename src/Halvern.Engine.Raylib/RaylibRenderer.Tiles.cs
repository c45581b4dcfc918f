using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Raylib_cs;

namespace Halvern.Engine.Raylib;

public sealed unsafe partial class RaylibRenderer
{
    private const int QuadMode = 0x0007;

    /// <summary>
    /// The run of tile commands starting at <paramref name="start"/> that share a layer, a texture and a clip, as one
    /// batch of textured quads (tiles drawn outside a mask go one by one, each into the strips around it). Returns
    /// the index after the run.
    /// </summary>
    private int DrawTiles(DrawPass pass, int start)
    {
        ref readonly var first = ref pass[start];
        if (first.MaskMode == MaskMode.Outside || first.Sprite is null || !_textures.TryGet(first.Sprite.Texture, out var texture))
        {
            DrawCommand(pass, first);
            return start + 1;
        }
        ApplyClip(first.ClipRect);
        _shaders.Use(first);
        var end = start;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(QuadMode);
        while (end < pass.Count)
        {
            ref readonly var c = ref pass[end];
            if (c.Kind != DrawKind.Tile || !ReferenceEquals(c.Source, first.Source) || c.Sprite is null
                || !ReferenceEquals(c.Sprite.Texture, first.Sprite.Texture) || c.ClipRect != first.ClipRect)
            {
                break;
            }

            Quad(Place(pass, c.World), c);
            end++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return end;
    }

    /// <summary>One tile: its sprite's region at its size around its pivot, through the tile's placement.</summary>
    private static void Quad(in Placement at, in DrawCommand c)
    {
        var sprite = c.Sprite!;
        var r = sprite.Rect;
        float tw = Math.Max(1, sprite.Texture.Width), th = Math.Max(1, sprite.Texture.Height);
        // Texture rows count from the top on the GPU; sprite rectangles from the bottom. Half a texel in from the edges,
        // so filtering never reaches the neighbouring region of the sheet (no seams between tiles).
        float u0 = (r.X + 0.5f) / tw, u1 = (r.X + r.Width - 0.5f) / tw, vBottom = 1f - (r.Y + 0.5f) / th, vTop = 1f - (r.Y + r.Height - 0.5f) / th;
        var x0 = -sprite.Pivot.X * c.Size.X;
        var y0 = -sprite.Pivot.Y * c.Size.Y;
        var x1 = x0 + c.Size.X;
        var y1 = y0 + c.Size.Y;
        var colour = c.Colour.ToRgba32();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Vertex(at, x0, y1, u0, vTop);
        Vertex(at, x0, y0, u0, vBottom);
        Vertex(at, x1, y0, u1, vBottom);
        Vertex(at, x1, y1, u1, vTop);
    }

    private static void Vertex(in Placement at, float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        var p = at.Map(new System.Numerics.Vector2(x, y));
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
