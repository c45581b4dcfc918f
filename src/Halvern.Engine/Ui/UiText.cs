using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;

namespace Halvern.Engine.Ui;

/// <summary>
/// Text in a rectangle, plain or rich (<see cref="RichText"/>). The layout is rebuilt in the UI layout pass when the
/// text, a setting or the rectangle's size changed, or at once by <see cref="ForceLayout"/>. <see cref="Size"/> is the em
/// size in canvas units. Underline and strike bars draw as rectangles after the glyphs. A text that changes often (a
/// counter) can be given as characters (<see cref="SetText(ReadOnlySpan{char})"/>, <see cref="SetNumber"/>): they
/// are copied into a buffer the text keeps, laid out and drawn from it, and no string is made for them unless
/// <see cref="Text"/> is read.
/// </summary>
public sealed class UiText : UiGraphic, IUiLayoutInput
{
    private int _watchSlot = -1;
    private Seen _seen;
    private readonly TextLayout _layout = new();
    [Setting] private KeptText _text = new();
    private bool _laid;
    private int _laidRevision;
    private TextOptions _laidOptions;

    /// <summary>The text shown; for characters given to <see cref="SetText(ReadOnlySpan{char})"/>, a string made of them when read.</summary>
    public string Text
    {
        get => _text.Text;
        set => _text.Text = value;
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _text.Chars;

    /// <summary>Moves whenever the text shown changes (a new string, or other characters).</summary>
    public int TextRevision => _text.Revision;

    /// <summary>
    /// Shows <paramref name="chars"/> (plain or rich, as <see cref="Text"/>), copied into a buffer the text keeps: a
    /// change allocates nothing once the buffer has room, and the same characters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars) => _text.Set(chars);

    /// <summary>Shows <paramref name="value"/> in invariant digits (a '-' before a negative one), from the kept buffer.</summary>
    public void SetNumber(int value) => _text.SetNumber(value);

    /// <summary>
    /// Shows <paramref name="format"/> with its numbers ({0}, {1}, {2}), from the kept buffer when the format is plain
    /// text and those placeholders (<see cref="CountFormat"/>); any other format as the standard formatting's new string.
    /// </summary>
    public void SetFormatted(string format, int arg0, int arg1 = 0, int arg2 = 0) => _text.SetFormatted(format, arg0, arg1, arg2);

    public bool Rich = true;

    /// <summary>Null uses the engine's font (<see cref="UiSystem.DefaultFont"/>).</summary>
    public FontAsset? Font;

    public float Size = 36f;

    public TextAlign Align = TextAlign.Left;

    public TextVAlign VAlign = TextVAlign.Top;

    public bool Wrap = true;

    public TextOverflow Overflow;

    public bool AutoSize;

    public float MinSize = 10f;

    public float LineSpacing = 1f;

    /// <summary>A named colour-gradient preset applied by the font material (kept for the backend's shader).</summary>
    public string? GradientPreset;

    /// <summary>Material for the glyphs; null for the UI default.</summary>
    public Material? FontMaterial;

    public UiText() => HitTarget = false;

    /// <summary>The current layout (rebuilt first when anything it depends on changed).</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>Lays the text out now.</summary>
    public void ForceLayout()
    {
        _laid = false;
        EnsureLayout();
    }

    private TextOptions Options(FloatRect rect) => new()
    {
        Font = Font ?? Engine.Ui.DefaultFont,
        Size = Size,
        Colour = Colour,
        Rich = Rich,
        Align = Align,
        VAlign = VAlign,
        Wrap = Wrap,
        Overflow = Overflow,
        LineSpacing = LineSpacing,
        AutoSize = AutoSize,
        MinSize = MinSize,
        Rect = rect,
    };

    internal void EnsureLayout()
    {
        var options = Options(Rect?.Local ?? default);
        if (_laid && _laidRevision == _text.Revision && Same(options, _laidOptions)) return;
        Build(options, _layout);
        _laid = true;
        _laidRevision = _text.Revision;
        _laidOptions = options;
    }

    private static bool Same(in TextOptions a, in TextOptions b) =>
        ReferenceEquals(a.Font, b.Font) && a.Size == b.Size && a.Colour == b.Colour && a.Rich == b.Rich && a.Align == b.Align && a.VAlign == b.VAlign
        && a.Wrap == b.Wrap && a.Overflow == b.Overflow && a.LineSpacing == b.LineSpacing && a.AutoSize == b.AutoSize && a.MinSize == b.MinSize && a.Rect == b.Rect;

    /// <summary>Preferred size with unlimited width (no wrapping), for layouts.</summary>
    public Vector2 PreferredSize(float width = 0)
    {
        var options = Options(new FloatRect(0, 0, width, 0));
        options.AutoSize = false;
        options.Wrap = Wrap && width > 0;
        // Layouts ask every frame, unconstrained for widths and at the given width for heights: one cache for each.
        ref var cache = ref (width > 0 ? ref _measuredAtWidth : ref _measuredFree);
        if (cache.Layout is not null && cache.Revision == _text.Revision && Same(options, cache.Options))
            return new Vector2(cache.Layout.PreferredWidth, cache.Layout.PreferredHeight);
        cache.Layout ??= new TextLayout();
        Build(options, cache.Layout);
        cache.Revision = _text.Revision;
        cache.Options = options;
        return new Vector2(cache.Layout.PreferredWidth, cache.Layout.PreferredHeight);
    }

    // A string is laid out as itself, so its layout's plain text is the string; kept characters are laid out from the buffer.
    private void Build(in TextOptions options, TextLayout into)
    {
        if (_text.IsBuffered) TextLayouter.Build(_text.Chars, options, into);
        else TextLayouter.Build(_text.Text, options, into);
    }

    private struct Measure
    {
        public TextLayout? Layout;
        public int Revision;
        public TextOptions Options;
    }

    private Measure _measuredFree;
    private Measure _measuredAtWidth;

    /// <summary>The settings a layout's measurement of the text reads.</summary>
    private record struct Seen(int Revision, FontAsset? Font, float Size, bool Rich, TextAlign Align, TextVAlign VAlign, bool Wrap,
        TextOverflow Overflow, float LineSpacing, bool AutoSize, float MinSize);

    int IUiLayoutInput.WatchSlot { get => _watchSlot; set => _watchSlot = value; }

    void IUiLayoutInput.CheckLayoutSettings()
    {
        var now = new Seen(_text.Revision, Font, Size, Rich, Align, VAlign, Wrap, Overflow, LineSpacing, AutoSize, MinSize);
        if (ReferenceEquals(now.Font, _seen.Font) && now with { Font = _seen.Font } == _seen) return;
        _seen = now;
        Rect?.MarkLayout();
    }

    /// <summary>The index of the link under a screen point (through <paramref name="camera"/>, null for overlays), or −1.</summary>
    public int LinkAt(Vector2 screenPoint, ViewCamera? camera)
    {
        if (Rect is null || !Engine.Ui.ScreenToLocal(Rect, screenPoint, camera, out var local)) return -1;
        return Layout.LinkAt(local);
    }

    // The rectangle, and the characters and bars that overflow it.
    internal override bool TryDrawnArea(out FloatRect local)
    {
        local = LocalBounds;
        if (_text.Chars.Length == 0) return true;
        var ink = Layout.InkBounds;
        if (ink.Width > 0 || ink.Height > 0) local = FloatRect.FromMinMax(Vector2.Min(local.Min, ink.Min), Vector2.Max(local.Max, ink.Max));
        return true;
    }

    internal override void EmitUi(DrawListBuilder builder)
    {
        if (_text.Chars.Length == 0) return;
        var layout = Layout;
        var alpha = Engine.Ui.GroupAlpha(Owner);
        ref var c = ref builder.BeginUi(this);
        c.Kind = DrawKind.Text;
        c.Source = this;
        c.Material = Material;
        c.Properties = Properties;
        c.IsUi = true;
        c.GroupAlpha = alpha;
        c.World = Rect!.LocalToWorld;
        c.Size = Rect.Local.Size;
        c.Colour = Colour.WithAlpha(Colour.A * alpha);
        // Kept characters have no string: the command's text is read from the layout when someone asks for it.
        if (!_text.IsBuffered) c.Text = layout.PlainText();
        c.FontSize = layout.Size;
        c.Align = Align;
        c.Layout = layout;
        c.GlyphStart = 0;
        c.GlyphCount = layout.Characters.Count;
        c.Font = layout.Font;
        if (FontMaterial is not null) c.Material = FontMaterial;
        builder.CommitUi(ref c);
        var bars = layout.DecorationList;
        for (var i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            ref var d = ref builder.BeginUi(this);
            d.Kind = DrawKind.Rect;
            d.Source = this;
            d.Material = Material;
            d.Properties = Properties;
            d.IsUi = true;
            d.GroupAlpha = alpha;
            d.World = Matrix4x4.CreateTranslation(bar.Rect.Center.X, bar.Rect.Center.Y, 0) * Rect.LocalToWorld;
            d.Size = bar.Rect.Size;
            d.Colour = bar.Colour.WithAlpha(bar.Colour.A * alpha);
            d.Filled = true;
            builder.CommitUi(ref d);
        }
    }
}
