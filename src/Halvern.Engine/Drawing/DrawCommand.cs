using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

public enum DrawKind
{
    Sprite = 0,
    Rect = 1,
    Circle = 2,
    Text = 3,
    /// <summary>Triangles of <see cref="DrawCommand.Mesh"/>.</summary>
    Mesh = 4,
    /// <summary>A polyline through <see cref="DrawCommand.Points"/>.</summary>
    Line = 5,
    /// <summary>A closed polygon through <see cref="DrawCommand.Points"/> (local units, filled or outlined).</summary>
    Polygon = 6,
    /// <summary>One particle: a quad (the sprite's, or a plain square) of <c>Size</c> at <c>World</c>.</summary>
    Particle = 7,
    /// <summary>One trail segment: a quad <c>Size.X</c> long and <c>Size.Y</c> wide centred at <c>World</c>, turned along it.</summary>
    Trail = 8,
    /// <summary>One tile of a <see cref="TileLayer"/>: its sprite at <c>Size</c>, pivot on the cell centre at <c>World</c>.</summary>
    Tile = 9,
}

/// <summary>One thing to draw, in world space of its pass's camera.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Drawable Source;
    public Matrix4x4 World;
    public Rgba Colour;
    public Vector2 Size;
    public bool Filled;
    public float LineWidth;
    public float Roundness;
    public Sprite? Sprite;
    public bool FlipX;
    public bool FlipY;
    private string? _text;

    /// <summary>
    /// Text commands: the text drawn. A text shown from a kept character buffer gives its characters in
    /// <see cref="Chars"/> (or, in the UI, in its <see cref="Layout"/>) instead, and reading this makes a string of
    /// them, for checks and dumps; backends draw <see cref="TextChars"/> or the layout's characters.
    /// </summary>
    public string? Text
    {
        readonly get => _text ?? (!Chars.IsEmpty ? Chars.ToString() : Kind == DrawKind.Text ? Layout?.PlainText() : null);
        set => _text = value;
    }

    /// <summary>Text commands: the characters of a text kept in a buffer, valid for the frame the list was built in.</summary>
    public ReadOnlyMemory<char> Chars;

    /// <summary>Text commands: the characters drawn, without making a string.</summary>
    public readonly ReadOnlySpan<char> TextChars => _text is not null ? _text.AsSpan() : Chars.Span;

    public float FontSize;
    public TextAlign Align;

    /// <summary>Mesh commands: the triangles, in local units (transform by <see cref="World"/>).</summary>
    public Mesh? Mesh;

    /// <summary>Mesh commands: the texture sampled with the mesh's UVs, if any.</summary>
    public Texture? Texture;

    /// <summary>Line and polygon commands: the first <see cref="PointCount"/> points. Lines in world space have an
    /// identity <see cref="World"/>.</summary>
    public Vector3[]? Points;
    public int PointCount;

    /// <summary>Line commands: the colour at the last point (<see cref="Colour"/> is at the first). Fading circles: the
    /// colour at the rim.</summary>
    public Rgba ColourEnd;

    /// <summary>Filled circles: fade from <see cref="Colour"/> at the centre to <see cref="ColourEnd"/> at the rim.</summary>
    public bool Fades;

    /// <summary>Line commands: the width at the last point (<see cref="LineWidth"/> is at the first).</summary>
    public float LineWidthEnd;

    /// <summary>The shared material, or null for the sprite default.</summary>
    public Material? Material;

    /// <summary>The shader to draw with: the material's when known, else <see cref="Shaders.SpriteDefault"/>.</summary>
    public string Shader;

    /// <summary>The drawable's per-drawable block, laid over the material's properties; null when it has none.</summary>
    public PropertySet? Properties;

    /// <summary>The engine's globals; the backend reads those <see cref="Shaders.GlobalsOf"/> the shader names.</summary>
    public ShaderGlobals? Globals;

    /// <summary>Scissor rectangle in screen pixels (origin bottom-left) for masked commands; null draws unclipped. With
    /// <see cref="MaskMode"/> <see cref="Drawing.MaskMode.Outside"/> it is the mask's rectangle, which the command leaves free.</summary>
    public FloatRect? ClipRect;

    /// <summary>Object id of the mask that applies (0 for none), kept so an alpha mask can follow.</summary>
    public int MaskId;

    /// <summary>Mask mode of the command's drawable when a mask applies.</summary>
    public MaskMode MaskMode;

    /// <summary>Sorting key: layer position, order, distance (farther first), hierarchy index.</summary>
    public int LayerPosition;
    public int Order;
    public float Distance;
    public int HierarchyIndex;

    /// <summary>The drawable's own layer position and order (a sort group above it may have placed it by the group's).</summary>
    public readonly (int LayerPosition, int Order) SortKey => (LayerPosition, Order);

    public readonly Vector3 Position => new(World.M41, World.M42, World.M43);

    // ---- UI commands (canvases). World maps the command's local units to screen pixels (overlay) or world units
    // (camera-plane and world canvases); the command is centred on World's origin with size Size.

    /// <summary>True for commands of UI graphics.</summary>
    public bool IsUi;

    /// <summary>UI commands: the product of the alphas of the groups above (already in <see cref="Colour"/>; text
    /// characters carry their own colours and are drawn with their alpha times this).</summary>
    public float GroupAlpha;

    /// <summary>UI images: how the sprite fills the rectangle (sliced uses the sprite's border).</summary>
    public Ui.UiImageKind ImageKind;

    /// <summary>UI images of kind Filled: the filled share 0–1, the method and its origin.</summary>
    public float Fill;
    public Ui.UiFillMethod FillMethod;
    public int FillOrigin;

    /// <summary>
    /// Sliced UI images: local units per sprite pixel for the border (the canvas's reference pixels per unit over the
    /// sprite's), so borders keep their size while the centre stretches.
    /// </summary>
    public float BorderScale;

    /// <summary>UI textures: the region of <see cref="Texture"/> drawn, in 0–1 texture coordinates (origin bottom-left).</summary>
    public FloatRect UvRect;

    /// <summary>
    /// Text laid out glyph by glyph: the layout whose characters <see cref="GlyphStart"/> … + <see cref="GlyphCount"/>
    /// this command draws. Each visible character is drawn with em size <c>Size</c> (font units × size / units per em)
    /// so that its baseline starts at its <c>Origin</c>, in the command's local units (World maps them; the local origin
    /// is the text rectangle's pivot, not the command's centre).
    /// </summary>
    public Text.TextLayout? Layout;
    public int GlyphStart;
    public int GlyphCount;

    /// <summary>The font of <see cref="Layout"/>; the backend rasterises its <c>Path</c> (the fallback has none).</summary>
    public Text.FontAsset? Font;
}
