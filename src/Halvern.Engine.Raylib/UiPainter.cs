using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halvern.Engine.Raylib;

/// <summary>
/// Draws UI images and laid-out text as textured quads through the command's placement, so a turned or scaled canvas
/// draws them turned and scaled. An image is centred on its command's origin with its size in local units (the sprite's
/// pivot plays no part); its kind picks simple, nine-patch, tiled or filled geometry. Text is drawn glyph by glyph at
/// the positions of its layout, from the same font file the layout was measured with. Allocates nothing once warm.
/// </summary>
internal sealed unsafe class UiPainter
{
    private const int Quads = 0x0007;

    /// <summary>More tiles than this draw the sprite stretched once instead (a tiny tile over a huge rectangle).</summary>
    private const int MaxTiles = 4096;

    private const float ItalicSlant = 0.2f;
    private const float BoldOffset = 0.035f;

    private readonly TextureCache _textures;
    private readonly FontSet _fonts;

    public UiPainter(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>Texture coordinates of a region, as the GPU counts them (v from the top of the image).</summary>
    private struct UvBox
    {
        public float U0, U1, VBottom, VTop;

        /// <summary>The coordinates at a share of the region (0–1 each, origin bottom-left).</summary>
        public readonly Vector2 At(float x, float y) => new(U0 + (U1 - U0) * x, VBottom + (VTop - VBottom) * y);
    }

    // ---------------------------------------------------------------- images

    /// <summary>A UI image: a sprite, a texture region (a UI texture) or, for a filled kind, a plain colour.</summary>
    public void Image(in Placement at, in DrawCommand command)
    {
        var w = command.Size.X;
        var h = command.Size.Y;
        if (w <= 0 || h <= 0 || command.Colour.A <= 0) return;
        uint texture;
        UvBox uv;
        var sprite = command.Sprite;
        if (sprite is not null)
        {
            var drawn = SpriteSource.Of(sprite, command.Material, out var r);
            if (!_textures.TryGet(drawn, out var gpu)) return;
            texture = gpu.Id;
            float tw = Math.Max(1, drawn.Width), th = Math.Max(1, drawn.Height);
            uv = new UvBox { U0 = r.X / tw, U1 = (r.X + r.Width) / tw, VBottom = 1f - r.Y / th, VTop = 1f - (r.Y + r.Height) / th };
        }
        else if (command.Kind == DrawKind.Sprite && command.Texture is { } t)
        {
            if (!_textures.TryGet(t, out var gpu)) return;
            texture = gpu.Id;
            var r = command.UvRect;
            uv = new UvBox { U0 = r.X, U1 = r.X + r.Width, VBottom = 1f - r.Y, VTop = 1f - (r.Y + r.Height) };
        }
        else
        {
            texture = Rlgl.GetTextureIdDefault();
            uv = new UvBox { U0 = 0, U1 = 1, VBottom = 1, VTop = 0 };
        }
        var colour = command.Colour.ToRgba32();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        switch (command.ImageKind)
        {
            case UiImageKind.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                Sliced(at, command, sprite.Rect, sprite.Border, uv, colour);
                break;
            case UiImageKind.Tiled when sprite is not null:
                Tiled(at, command, sprite.Rect, uv, colour);
                break;
            case UiImageKind.Filled:
                Filled(at, command, uv, colour);
                break;
            default:
                Box(at, -w / 2, -h / 2, w / 2, h / 2, uv, 0, 0, 1, 1, colour);
                break;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Nine patches: the border (sprite pixels × border scale) keeps its size, the middle stretches.</summary>
    private static void Sliced(in Placement at, in DrawCommand command, FloatRect rect, Vector4 border, in UvBox uv, Rgba32 colour)
    {
        float w = command.Size.X, h = command.Size.Y, scale = command.BorderScale > 0 ? command.BorderScale : 1f;
        float left = border.X * scale, bottom = border.Y * scale, right = border.Z * scale, top = border.W * scale;
        // A rectangle smaller than its borders shrinks them in proportion, as a nine-patch does.
        if (left + right > w) { var k = w / (left + right); left *= k; right *= k; }
        if (bottom + top > h) { var k = h / (bottom + top); bottom *= k; top *= k; }
        Span<float> xs = [-w / 2, -w / 2 + left, w / 2 - right, w / 2];
        Span<float> ys = [-h / 2, -h / 2 + bottom, h / 2 - top, h / 2];
        float rw = Math.Max(1, rect.Width), rh = Math.Max(1, rect.Height);
        Span<float> us = [0, Math.Clamp(border.X / rw, 0, 1), Math.Clamp(1 - border.Z / rw, 0, 1), 1];
        Span<float> vs = [0, Math.Clamp(border.Y / rh, 0, 1), Math.Clamp(1 - border.W / rh, 0, 1), 1];
        for (var j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0) continue;
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0) continue;
                Box(at, xs[i], ys[j], xs[i + 1], ys[j + 1], uv, us[i], vs[j], us[i + 1], vs[j + 1], colour);
            }
        }
    }

    /// <summary>The sprite repeated at its size (sprite pixels × border scale) from the bottom-left corner; the last
    /// row and column are cut.</summary>
    private static void Tiled(in Placement at, in DrawCommand command, FloatRect rect, in UvBox uv, Rgba32 colour)
    {
        float w = command.Size.X, h = command.Size.Y, scale = command.BorderScale > 0 ? command.BorderScale : 1f;
        float tw = rect.Width * scale, th = rect.Height * scale;
        if (tw <= 0 || th <= 0 || MathF.Ceiling(w / tw) * MathF.Ceiling(h / th) > MaxTiles)
        {
            Box(at, -w / 2, -h / 2, w / 2, h / 2, uv, 0, 0, 1, 1, colour);
            return;
        }
        for (var y = 0f; y < h; y += th)
        {
            var y1 = MathF.Min(h, y + th);
            for (var x = 0f; x < w; x += tw)
            {
                var x1 = MathF.Min(w, x + tw);
                Box(at, x - w / 2, y - h / 2, x1 - w / 2, y1 - h / 2, uv, 0, 0, (x1 - x) / tw, (y1 - y) / th, colour);
            }
        }
    }

    /// <summary>The filled share: a cut rectangle for horizontal and vertical, a fan about the origin for radial.</summary>
    private static void Filled(in Placement at, in DrawCommand command, in UvBox uv, Rgba32 colour)
    {
        float w = command.Size.X, h = command.Size.Y, fill = Math.Clamp(command.Fill, 0, 1);
        if (fill <= 0) return;
        var clockwise = command.FillOrigin >= 0;
        var origin = clockwise ? command.FillOrigin : -1 - command.FillOrigin;
        switch (command.FillMethod)
        {
            case UiFillMethod.Horizontal:
            {
                var from = origin == 1 ? 1 - fill : 0;
                Box(at, -w / 2 + from * w, -h / 2, -w / 2 + (from + fill) * w, h / 2, uv, from, 0, from + fill, 1, colour);
                return;
            }
            case UiFillMethod.Vertical:
            {
                var from = origin == 1 ? 1 - fill : 0;
                Box(at, -w / 2, -h / 2 + from * h, w / 2, -h / 2 + (from + fill) * h, uv, 0, from, 1, from + fill, colour);
                return;
            }
        }
        Span<Vector2> outline = stackalloc Vector2[RadialFill.MaxPoints];
        var n = RadialFill.Outline(command.FillMethod, origin, !clockwise, fill, outline);
        var c = Local(outline[0], w, h);
        var cuv = uv.At(outline[0].X, outline[0].Y);
        for (var i = 1; i + 1 < n; i++)
        {
            var p0 = outline[i];
            var p1 = outline[i + 1];
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Vertex(at, c, cuv);
            Vertex(at, Local(p0, w, h), uv.At(p0.X, p0.Y));
            Vertex(at, Local(p1, w, h), uv.At(p1.X, p1.Y));
            Vertex(at, Local(p1, w, h), uv.At(p1.X, p1.Y));
        }
    }

    private static Vector2 Local(Vector2 share, float w, float h) => new(-w / 2 + share.X * w, -h / 2 + share.Y * h);

    /// <summary>One quad from local (x0, y0) to (x1, y1) showing the shares (s0, t0)–(s1, t1) of the region.</summary>
    private static void Box(in Placement at, float x0, float y0, float x1, float y1, in UvBox uv, float s0, float t0, float s1, float t1, Rgba32 colour)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Vertex(at, new Vector2(x0, y1), uv.At(s0, t1));
        Vertex(at, new Vector2(x0, y0), uv.At(s0, t0));
        Vertex(at, new Vector2(x1, y0), uv.At(s1, t0));
        Vertex(at, new Vector2(x1, y1), uv.At(s1, t1));
    }

    private static void Vertex(in Placement at, Vector2 local, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        var p = at.Map(local);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---------------------------------------------------------------- text

    /// <summary>
    /// The command's characters of its layout, each visible one drawn with its own size and colour (alpha times the
    /// group alpha) so that its baseline starts at its origin: the rasterised glyph's line box (ascent to descent of the
    /// font's metrics) is scaled to <see cref="FontAsset.PixelHeightFor"/> and its top put at origin + ascent. Advances
    /// are the layout's. Bold is drawn twice, slightly apart; italic is slanted. A layout with the fallback metrics (or
    /// whose font file does not load) is drawn with Raylib's built-in font at the same positions.
    /// </summary>
    public void Text(in Placement at, in DrawCommand command)
    {
        var layout = command.Layout;
        if (layout is null) return;
        var asset = command.Font ?? layout.Font;
        var chars = layout.CharacterSpan;
        var end = Math.Min(chars.Length, command.GlyphStart + command.GlyphCount);
        if (command.GlyphStart >= end) return;
        var pixelHeight = asset.PixelHeightFor(layout.Size) * at.UnitY;
        Font font = default;
        var builtIn = asset.IsFallback || asset.Path.Length == 0 || !_fonts.TryGet(asset.Path, pixelHeight, out font);
        if (builtIn) font = RL.GetFontDefault();
        float texW = Math.Max(1, font.Texture.Width), texH = Math.Max(1, font.Texture.Height);
        var pad = (float)font.GlyphPadding;
        var alpha = command.GroupAlpha;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(Quads);
        for (var i = Math.Max(0, command.GlyphStart); i < end; i++)
        {
            var ch = chars[i];
            if (!ch.Visible || char.IsSurrogate(ch.Char) || ch.Colour.A * alpha <= 0) continue;
            var index = RL.GetGlyphIndex(font, ch.Char);
            if ((uint)index >= (uint)font.GlyphCount) continue;
            var rec = font.Recs[index];
            var glyph = font.Glyphs[index];
            if (rec.Width <= 0 || rec.Height <= 0) continue;
            var k = asset.PixelHeightFor(ch.Size) / font.BaseSize; // local units per raster pixel
            var top = ch.Origin.Y + asset.Ascent(ch.Size);
            var x0 = ch.Origin.X + (glyph.OffsetX - pad) * k;
            var y1 = top - (glyph.OffsetY - pad) * k;
            var x1 = x0 + (rec.Width + 2 * pad) * k;
            if (builtIn)
            {
                // The built-in glyphs are narrower than the fixed fallback advance: centre each in its cell.
                var shift = (ch.Advance - (x1 - x0)) * 0.5f;
                x0 += shift;
                x1 += shift;
            }
            var y0 = y1 - (rec.Height + 2 * pad) * k;
            var uv = new UvBox
            {
                U0 = (rec.X - pad) / texW,
                U1 = (rec.X + rec.Width + pad) / texW,
                VTop = (rec.Y - pad) / texH,
                VBottom = (rec.Y + rec.Height + pad) / texH,
            };
            var c = ch.Colour;
            var colour = c.WithAlpha(c.A * alpha).ToRgba32();
            var slant = (ch.Style & TextStyle.Italic) != 0 ? ItalicSlant : 0f;
            Glyph(at, x0, y0, x1, y1, ch.Origin.Y, slant, uv, colour);
            if ((ch.Style & TextStyle.Bold) != 0)
            {
                var shift = ch.Size * BoldOffset;
                Glyph(at, x0 + shift, y0, x1 + shift, y1, ch.Origin.Y, slant, uv, colour);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A glyph quad, its corners shifted right in proportion to their height above the baseline when slanted.</summary>
    private static void Glyph(in Placement at, float x0, float y0, float x1, float y1, float baseline, float slant, in UvBox uv, Rgba32 colour)
    {
        var lean0 = (y0 - baseline) * slant;
        var lean1 = (y1 - baseline) * slant;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Vertex(at, new Vector2(x0 + lean1, y1), uv.At(0, 1));
        Vertex(at, new Vector2(x0 + lean0, y0), uv.At(0, 0));
        Vertex(at, new Vector2(x1 + lean0, y0), uv.At(1, 0));
        Vertex(at, new Vector2(x1 + lean1, y1), uv.At(1, 1));
    }
}
