using System.Numerics;
using System.Runtime.InteropServices;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;

namespace Halvern.Engine.DebugGui;

/// <summary>
/// The immediate-mode debug overlay (<c>engine.DebugGui</c>). In the draw phase, after the draw list is built and only
/// in a development build, every live, enabled <see cref="IDebugDrawer"/> is called; its calls lay controls out at once
/// (panels in screen pixels, origin bottom-left; inside a panel, controls stack downwards from its top-left corner,
/// columns downwards and rows to the right) and are recorded as <see cref="Commands"/> and as the draw commands a
/// backend draws above everything. A button is pressed in the frame a pointer is lifted over it after being pressed
/// over it, or the frame after <see cref="Press"/> named it. A pointer pressed over a panel of the previous frame
/// belongs to the overlay: it hits nothing in the game, so no sensor or UI handler receives it. A text field takes the
/// keyboard while it has the focus (see <see cref="TextField"/>).
/// </summary>
public sealed partial class DebugGuiSystem
{
    private readonly Engine _engine;
    private readonly List<DebugCommand> _commands = new(64);
    private readonly List<DrawCommand> _draw = new(128);
    private readonly List<FloatRect> _panels = new(8);
    private readonly List<Group> _groups = new(8);
    private readonly List<IDebugDrawer> _drawers = new(8);
    private readonly List<string> _queuedPresses = [];
    private readonly List<string> _presses = [];
    private readonly Dictionary<int, Vector2> _ownedPointers = [];
    private readonly List<(Vector2 Press, Vector2 Lift)> _clicks = [];
    private readonly List<CachedText> _texts = [];
    private readonly List<FloatRect> _clips = new(4);
    private readonly List<float> _stretchUsed = [];
    private int _textSlot;
    private int _stretchSlot;
    private int _greyed;
    private bool _inPanel;
    private bool _running;

    private struct Group
    {
        public bool Horizontal;
        public float X;
        public float Top;
        public float Width;
        public float Height;
        public int Count;

        // The space the group may fill along each axis (0: unknown), for a stretch.
        public float AvailableWidth;
        public float AvailableHeight;
        public int StretchSlot;
        public float StretchGap;

        // A frame's background slot in the draw list and its padding (no frame: -1).
        public int FrameDraw;
        public int FrameCommand;
        public float FramePad;
    }

    private sealed class CachedText
    {
        public string Text = "";
        public DebugStyle? Style;
        public float Scale;
        public FontAsset? Font;
        public readonly TextLayout Layout = new();
        public Vector2 Inner;
    }

    internal DebugGuiSystem(Engine engine)
    {
        _engine = engine;
        engine.Input.PointersPressed += OnPressed;
        engine.Input.PointersLifted += OnLifted;
        engine.Input.OverlayCovers = Covers;
    }

    /// <summary>Multiplies every size of the styles (the game scales from its reference resolution).</summary>
    public float Scale
    {
        get;
        set => field = value > 0 && float.IsFinite(value) ? value : 1f;
    } = 1f;

    /// <summary>The font debug text is measured and drawn with: the UI's default font unless set.</summary>
    public FontAsset Font
    {
        get => field ??= _engine.Ui.DefaultFont;
        set;
    }

    /// <summary>Space between neighbouring controls, in reference pixels.</summary>
    public float Spacing { get; set; } = 4f;

    /// <summary>The height of one line of text of the default size, in screen pixels.</summary>
    public float LineHeight => Font.LineHeight(DebugStyle.Label.FontSize * Scale);

    /// <summary>The controls drawn in the last draw phase, in order.</summary>
    public ReadOnlySpan<DebugCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    /// <summary>What the backend draws above everything, in screen pixels (origin bottom-left), in order.</summary>
    public ReadOnlySpan<DrawCommand> DrawCommands => CollectionsMarshal.AsSpan(_draw);

    /// <summary>True when a panel drawn in the last draw phase covers the screen point (while drawers run: one drawn so far).</summary>
    public bool Covers(Vector2 screen)
    {
        foreach (var r in _panels)
        {
            if (r.Contains(screen)) return true;
        }
        return false;
    }

    /// <summary>Presses the first button drawn with exactly this label in the next frame; warned when none is drawn.</summary>
    public void Press(string label) => _queuedPresses.Add(label);

    // ---------------------------------------------------------------- controls

    /// <summary>
    /// A panel at <paramref name="rect"/> whose controls <paramref name="draw"/> lays out; a width or height of 0 fits
    /// the content, growing right and down from the rectangle's top-left corner. Returns the panel's rectangle.
    /// </summary>
    public FloatRect Panel(string id, FloatRect rect, Action draw, DebugStyle? style = null)
    {
        ThrowIfNotDrawing();
        if (_inPanel) throw new InvalidOperationException($"[Engine] Debug panel '{id}' was opened inside another panel.");
        style ??= DebugStyle.Panel;
        var pad = style.Padding * Scale;
        var top = rect.Y + rect.Height;
        var commandIndex = _commands.Count;
        _commands.Add(default);
        var drawIndex = _draw.Count;
        _draw.Add(default);
        _inPanel = true;
        _groups.Clear();
        _groups.Add(NewGroup(false, rect.X + pad, top - pad,
            rect.Width > 0 ? Math.Max(0, rect.Width - 2 * pad) : 0, rect.Height > 0 ? Math.Max(0, rect.Height - 2 * pad) : 0));
        Group content;
        try
        {
            draw();
        }
        finally
        {
            while (_groups.Count > 1) EndGroup(_groups.Count - 1);
            content = _groups[0];
            EndStretch(ref content);
            _groups.Clear();
            _clips.Clear();
            _inPanel = false;
        }
        var width = rect.Width > 0 ? rect.Width : content.Width + 2 * pad;
        var height = rect.Height > 0 ? rect.Height : content.Height + 2 * pad;
        var panel = new FloatRect(rect.X, top - height, width, height);
        _commands[commandIndex] = new DebugCommand(DebugCommandKind.Panel, id, panel, false);
        _draw[drawIndex] = RectCommand(panel, style.Background, null);
        // Content of a fixed-size panel is cut at its edges.
        if (rect.Width > 0 || rect.Height > 0)
        {
            var span = CollectionsMarshal.AsSpan(_draw);
            for (var i = drawIndex + 1; i < span.Length; i++) span[i].ClipRect = span[i].ClipRect is { } inner ? Intersect(inner, panel) : panel;
        }
        _panels.Add(panel);
        return panel;
    }

    /// <summary>Controls inside stack downwards until the scope is disposed.</summary>
    public DebugLayoutScope Column() => BeginGroup(horizontal: false);

    /// <summary>Controls inside stack to the right until the scope is disposed.</summary>
    public DebugLayoutScope Row() => BeginGroup(horizontal: true);

    /// <summary>Empty space of <paramref name="px"/> reference pixels along the current column or row.</summary>
    public void Gap(float px)
    {
        ref var g = ref CurrentGroup();
        var size = Math.Max(0, px) * Scale;
        if (g.Horizontal) g.Width += size;
        else g.Height += size;
    }

    /// <summary>A label; with the style's rich text its tags are read.</summary>
    public void Text(string label, DebugStyle? style = null)
    {
        style ??= DebugStyle.Label;
        var cached = Layout(label, style);
        var rect = Place(SizeOf(cached, style));
        _commands.Add(new DebugCommand(DebugCommandKind.Text, label, rect, false));
        Emit(rect, cached, style, style.Background);
    }

    /// <summary>A button; true in the frame it is pressed.</summary>
    public bool PushButton(string label, DebugStyle? style = null)
    {
        style ??= DebugStyle.Button;
        var cached = Layout(label, style);
        var rect = Place(SizeOf(cached, style));
        var pressed = _greyed > 0 ? IgnoreGreyedPress(label, rect) : TakeClick(rect) | TakeNamedPress(label);
        _commands.Add(new DebugCommand(DebugCommandKind.Button, label, rect, pressed));
        var background = pressed ? Rgba.Lerp(style.Background, Rgba.White, 0.4f) : style.Background;
        Emit(rect, cached, style, background);
        return pressed;
    }

    /// <summary>
    /// A toggle drawn as a button (<see cref="DebugStyle.Button"/> unless given) showing <paramref name="label"/>, lit
    /// while on: it gives <paramref name="value"/> flipped in the frame it is pressed (a click, or <see cref="Press"/>
    /// naming the label), otherwise <paramref name="value"/>. Greyed, it takes no press and keeps its value.
    /// </summary>
    public bool Toggle(string label, bool value, DebugStyle? style = null)
    {
        style ??= DebugStyle.Button;
        var cached = Layout(label, style);
        var rect = Place(SizeOf(cached, style));
        var pressed = _greyed > 0 ? IgnoreGreyedPress(label, rect) : TakeClick(rect) | TakeNamedPress(label);
        var on = pressed ? !value : value;
        _commands.Add(new DebugCommand(DebugCommandKind.Toggle, label, rect, on));
        var background = on ? Rgba.Lerp(style.Background, Rgba.White, 0.25f) : style.Background;
        Emit(rect, cached, style, background);
        return on;
    }

    /// <summary>The size in screen pixels a control of this text and style takes.</summary>
    public Vector2 Measure(string text, DebugStyle? style = null)
    {
        style ??= DebugStyle.Label;
        var layout = new TextLayout();
        var inner = Build(text, style, layout);
        return Outer(inner, style);
    }

    /// <summary>
    /// Controls drawn until the scope is disposed are shown dimmed and ignore presses: clicks, <see cref="Press"/>
    /// (warned) and the keyboard focus of fields and areas. Scopes nest.
    /// </summary>
    public DebugGreyedScope Greyed()
    {
        ThrowIfNotDrawing();
        _greyed++;
        return new DebugGreyedScope(this);
    }

    internal void EndGreyed()
    {
        if (_greyed > 0) _greyed--;
    }

    /// <summary>
    /// A column on a background box, open until the scope is disposed: its controls sit inside the style's padding
    /// (<see cref="DebugStyle.Frame"/> unless given).
    /// </summary>
    public DebugLayoutScope Frame(DebugStyle? style = null)
    {
        style ??= DebugStyle.Frame;
        ref var parent = ref CurrentGroup();
        var origin = NextOrigin(ref parent);
        var pad = style.Padding * Scale;
        var (width, height) = ChildAvailable(ref parent);
        var group = NewGroup(false, origin.X + pad, origin.Y - pad, Math.Max(0, width - 2 * pad), Math.Max(0, height - 2 * pad));
        group.FramePad = pad;
        group.FrameDraw = _draw.Count;
        _draw.Add(RectCommand(default, style.Background, null, GreyAlpha));
        group.FrameCommand = _commands.Count;
        _commands.Add(default);
        _groups.Add(group);
        return new DebugLayoutScope(this, _groups.Count - 1);
    }

    /// <summary>
    /// Flexible space along the current column or row: it takes what the group's known size (a fixed-size panel's, a
    /// frame's or a row's inside them) leaves after the group's other controls, as measured in the previous frame, so
    /// the controls after it move to the far end. Where the size is unknown it takes nothing. One per group.
    /// </summary>
    public void Stretch()
    {
        ThrowIfNotDrawing();
        ref var g = ref CurrentGroup();
        if (g.StretchSlot >= 0) return;
        var slot = _stretchSlot++;
        if (slot == _stretchUsed.Count) _stretchUsed.Add(float.PositiveInfinity);
        var available = g.Horizontal ? g.AvailableWidth : g.AvailableHeight;
        var gap = available > 0 ? Math.Max(0, available - _stretchUsed[slot]) : 0f;
        g.StretchSlot = slot;
        g.StretchGap = gap;
        if (g.Horizontal) g.Width += gap;
        else g.Height += gap;
    }

    // ---------------------------------------------------------------- the phase

    /// <summary>The draw phase's part: the drawers of this frame, then the presses nothing took are warned about.</summary>
    internal void Run()
    {
        _commands.Clear();
        _draw.Clear();
        _panels.Clear();
        _textSlot = 0;
        _stretchSlot = 0;
        _greyed = 0;
        _presses.Clear();
        _presses.AddRange(_queuedPresses);
        _queuedPresses.Clear();
        BeginFieldFrame();
        if (_engine.App.IsDevelopmentBuild)
        {
            _running = true;
            try
            {
                RunDrawers();
            }
            finally
            {
                _running = false;
            }
        }
        foreach (var label in _presses) _engine.Log.Warning($"[DebugGui] No debug button '{label}' was drawn to press.");
        _presses.Clear();
        EndFieldFrame();
        _clicks.Clear();
    }

    private void RunDrawers()
    {
        _engine.Scenes.FindAll(_drawers);
        foreach (var drawer in _drawers)
        {
            if (drawer is Component c && !c.IsLiveAndEnabled) continue;
            try
            {
                drawer.DrawDebug();
            }
            catch (Exception e)
            {
                _engine.Log.Exception(e, drawer);
            }
        }
        _drawers.Clear();
    }

    private void ThrowIfNotDrawing()
    {
        if (!_running) throw new InvalidOperationException("[Engine] Debug controls can only be drawn from IDebugDrawer.DrawDebug.");
    }

    // ---------------------------------------------------------------- input

    // Indexed walks: the handlers hear every press and lift of the game, and a read-only list's enumerator is boxed.
    private void OnPressed(IReadOnlyList<Pointer> pointers)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (Covers(p.Position)) _ownedPointers[p.Id] = p.Position;
            if (_focusedField is not null && !_focusedRect.Contains(p.Position)) DropFocus();
        }
    }

    private void OnLifted(IReadOnlyList<Pointer> pointers)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (_ownedPointers.Remove(p.Id, out var press)) _clicks.Add((press, p.Position));
        }
    }

    private bool TakeClick(FloatRect rect)
    {
        for (var i = 0; i < _clicks.Count; i++)
        {
            if (!rect.Contains(_clicks[i].Press) || !rect.Contains(_clicks[i].Lift)) continue;
            // Inside a scroll view only the visible part of a control is pressed.
            if (_clips.Count > 0 && !_clips[^1].Contains(_clicks[i].Press)) continue;
            _clicks.RemoveAt(i);
            return true;
        }
        return false;
    }

    // A greyed control takes no click, and a press by name is used up with a warning.
    private bool IgnoreGreyedPress(string label, FloatRect rect)
    {
        if (TakeNamedPress(label)) _engine.Log.Warning($"[DebugGui] Debug button '{label}' is greyed; the press is ignored.");
        for (var i = _clicks.Count - 1; i >= 0; i--)
        {
            if (rect.Contains(_clicks[i].Press) && rect.Contains(_clicks[i].Lift)) _clicks.RemoveAt(i);
        }

        return false;
    }

    private bool TakeNamedPress(string label)
    {
        var i = _presses.IndexOf(label);
        if (i < 0) return false;
        _presses.RemoveAt(i);
        return true;
    }

    // ---------------------------------------------------------------- layout

    private ref Group CurrentGroup()
    {
        if (!_inPanel) throw new InvalidOperationException("[Engine] Debug controls must be drawn inside a panel.");
        return ref CollectionsMarshal.AsSpan(_groups)[^1];
    }

    private DebugLayoutScope BeginGroup(bool horizontal)
    {
        ref var parent = ref CurrentGroup();
        var origin = NextOrigin(ref parent);
        var (width, height) = ChildAvailable(ref parent);
        _groups.Add(NewGroup(horizontal, origin.X, origin.Y, width, height));
        return new DebugLayoutScope(this, _groups.Count - 1);
    }

    private static Group NewGroup(bool horizontal, float x, float top, float availableWidth, float availableHeight) => new()
    {
        Horizontal = horizontal,
        X = x,
        Top = top,
        AvailableWidth = availableWidth,
        AvailableHeight = availableHeight,
        StretchSlot = -1,
        FrameDraw = -1,
        FrameCommand = -1,
    };

    // A child knows the parent's size across the parent's direction; along it, the rest is unknown.
    private static (float Width, float Height) ChildAvailable(ref Group parent) =>
        parent.Horizontal ? (0f, parent.AvailableHeight) : (parent.AvailableWidth, 0f);

    // Remembers what the group's other controls took, for the next frame's stretch.
    private void EndStretch(ref Group g)
    {
        if (g.StretchSlot < 0) return;
        _stretchUsed[g.StretchSlot] = (g.Horizontal ? g.Width : g.Height) - g.StretchGap;
    }

    /// <summary>Closes the group opened at <paramref name="depth"/> (and any left open inside it); its extent takes a place in its parent.</summary>
    internal void EndGroup(int depth)
    {
        if (!_inPanel || depth <= 0 || depth >= _groups.Count) return;
        while (_groups.Count > depth + 1) EndGroup(_groups.Count - 1);
        var g = _groups[depth];
        _groups.RemoveAt(depth);
        EndStretch(ref g);
        if (g.FrameDraw < 0)
        {
            Place(new Vector2(g.Width, g.Height));
            return;
        }

        var rect = Place(new Vector2(g.Width + 2 * g.FramePad, g.Height + 2 * g.FramePad));
        var span = CollectionsMarshal.AsSpan(_draw);
        span[g.FrameDraw].World = Matrix4x4.CreateTranslation(rect.Center.X, rect.Center.Y, 0);
        span[g.FrameDraw].Size = rect.Size;
        _commands[g.FrameCommand] = new DebugCommand(DebugCommandKind.Frame, "", rect, false);
    }

    // Top-left corner of the next control of the group.
    private Vector2 NextOrigin(ref Group g)
    {
        var spacing = g.Count > 0 ? Spacing * Scale : 0f;
        return g.Horizontal ? new Vector2(g.X + g.Width + spacing, g.Top) : new Vector2(g.X, g.Top - g.Height - spacing);
    }

    private FloatRect Place(Vector2 size)
    {
        ref var g = ref CurrentGroup();
        var origin = NextOrigin(ref g);
        if (g.Horizontal)
        {
            g.Width = origin.X - g.X + size.X;
            g.Height = Math.Max(g.Height, size.Y);
        }
        else
        {
            g.Height = g.Top - origin.Y + size.Y;
            g.Width = Math.Max(g.Width, size.X);
        }
        g.Count++;
        return new FloatRect(origin.X, origin.Y - size.Y, size.X, size.Y);
    }

    private Vector2 SizeOf(CachedText cached, DebugStyle style) => Outer(cached.Inner, style);

    private Vector2 Outer(Vector2 inner, DebugStyle style)
    {
        var pad = style.Padding * Scale;
        var w = style.FixedWidth > 0 ? style.FixedWidth * Scale : inner.X + 2 * pad;
        var h = style.FixedHeight > 0 ? style.FixedHeight * Scale : inner.Y + 2 * pad;
        return new Vector2(w, h);
    }

    // The laid-out text of this frame's next text slot, rebuilt only when its text, style, scale or font changed.
    private CachedText Layout(string text, DebugStyle style)
    {
        ThrowIfNotDrawing();
        if (_textSlot == _texts.Count) _texts.Add(new CachedText());
        var cached = _texts[_textSlot++];
        var font = Font;
        if (string.Equals(cached.Text, text, StringComparison.Ordinal) && cached.Scale == Scale && ReferenceEquals(cached.Font, font) && (ReferenceEquals(cached.Style, style) || cached.Style == style))
            return cached;
        cached.Text = text;
        cached.Style = style;
        cached.Scale = Scale;
        cached.Font = font;
        cached.Inner = Build(text, style, cached.Layout);
        return cached;
    }

    // Lays the text out in the inner rectangle (origin at its bottom-left) and gives that rectangle's size.
    private Vector2 Build(string text, DebugStyle style, TextLayout layout)
    {
        var pad = style.Padding * Scale;
        var size = style.FontSize * Scale;
        var fixedWidth = style.FixedWidth > 0 ? Math.Max(0, style.FixedWidth * Scale - 2 * pad) : 0f;
        var options = new TextOptions
        {
            Font = Font,
            Size = size,
            Colour = style.TextColour,
            Rich = style.RichText,
            Align = style.Alignment == DebugAlignment.Centre ? TextAlign.Center : TextAlign.Left,
            VAlign = style.Alignment == DebugAlignment.UpperLeft ? TextVAlign.Top : TextVAlign.Middle,
            Wrap = style.Wrap && fixedWidth > 0,
            LineSpacing = 1f,
            Rect = new FloatRect(0, 0, fixedWidth, 0),
        };
        TextLayouter.Build(text, options, layout);
        var inner = new Vector2(
            fixedWidth > 0 ? fixedWidth : layout.PreferredWidth,
            style.FixedHeight > 0 ? Math.Max(0, style.FixedHeight * Scale - 2 * pad) : Math.Max(layout.PreferredHeight, Font.LineHeight(size)));
        // Laid out again in its final rectangle, so that alignment applies.
        options.Rect = new FloatRect(0, 0, inner.X, inner.Y);
        TextLayouter.Build(text, options, layout);
        if (style.Bold || style.Italic)
        {
            var extra = (style.Bold ? TextStyle.Bold : 0) | (style.Italic ? TextStyle.Italic : 0);
            foreach (ref var ch in CollectionsMarshal.AsSpan(layout.CharacterList)) ch.Style |= extra;
        }
        return inner;
    }

    // ---------------------------------------------------------------- draw commands

    private void Emit(FloatRect rect, CachedText cached, DebugStyle style, Rgba background)
    {
        if (background.A > 0) _draw.Add(RectCommand(rect, background, null, GreyAlpha));
        var pad = style.Padding * Scale;
        var layout = cached.Layout;
        _draw.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            World = Matrix4x4.CreateTranslation(rect.X + pad, rect.Y + rect.Height - pad - cached.Inner.Y, 0),
            Size = cached.Inner,
            Colour = style.TextColour,
            Text = cached.Text,
            FontSize = layout.Size,
            Layout = layout,
            GlyphCount = layout.Characters.Count,
            Font = layout.Font,
            GroupAlpha = GreyAlpha,
            IsUi = true,
            Shader = Shaders.UiDefault,
        });
    }

    // Greyed controls draw at this share of their opacity.
    private float GreyAlpha => _greyed > 0 ? 0.45f : 1f;

    private static FloatRect Intersect(FloatRect a, FloatRect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var right = Math.Min(a.X + a.Width, b.X + b.Width);
        var top = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new FloatRect(x, y, Math.Max(0, right - x), Math.Max(0, top - y));
    }

    private static DrawCommand RectCommand(FloatRect rect, Rgba colour, FloatRect? clip, float alpha = 1f) => new()
    {
        Kind = DrawKind.Rect,
        World = Matrix4x4.CreateTranslation(rect.Center.X, rect.Center.Y, 0),
        Size = rect.Size,
        Colour = colour,
        Filled = true,
        GroupAlpha = alpha,
        Shader = Shaders.SpriteDefault,
        ClipRect = clip,
    };
}
