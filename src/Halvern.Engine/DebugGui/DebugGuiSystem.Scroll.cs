using System.Numerics;
using System.Runtime.InteropServices;
using Halvern.Engine.Maths;

namespace Halvern.Engine.DebugGui;

/// <summary>
/// The scroll view: a viewport of a given size whose content is drawn moved up by the position's Y (0 shows its top)
/// and left by its X (0 shows its left edge), and cut at the viewport; only the visible part of a control can be
/// pressed. When the content is taller than the viewport a bar of <see cref="ScrollBarWidth"/> with its thumb stands at
/// the right edge; when a view of fixed width holds wider content, a bar as high stands at the bottom edge. The wheel
/// over the viewport moves it up and down, a drag of its content both ways and a drag of a bar along that bar; the new
/// position, kept between 0 and the hidden height and width, is used from the next frame.
/// </summary>
public sealed partial class DebugGuiSystem
{
    /// <summary>Wheel notches move a scroll view by this many lines.</summary>
    public const float LinesPerNotch = 3f;

    /// <summary>The width of every scroll bar and its thumb, in reference pixels.</summary>
    public float ScrollBarWidth
    {
        get;
        set => field = value >= 0 && float.IsFinite(value) ? value : 20f;
    } = 20f;

    /// <summary>
    /// A scroll view of <paramref name="width"/> × <paramref name="height"/> reference pixels (a width of 0 fits the
    /// content and the bar) whose controls <paramref name="draw"/> lays out in a column; <paramref name="position"/>
    /// is read and moved. Returns the viewport's rectangle.
    /// </summary>
    public FloatRect Scroll(ref Vector2 position, float width, float height, Action draw, DebugStyle? style = null)
    {
        ThrowIfNotDrawing();
        style ??= DebugStyle.ScrollBar;
        ref var parent = ref CurrentGroup();
        var origin = NextOrigin(ref parent);
        var bar = ScrollBarWidth * Scale;
        var viewHeight = Math.Max(0, height) * Scale;
        var fixedWidth = Math.Max(0, width) * Scale;
        position = new Vector2(fixedWidth > 0 ? Math.Max(0, position.X) : 0, Math.Max(0, position.Y));

        var commandIndex = _commands.Count;
        _commands.Add(default);
        var drawIndex = _draw.Count;
        // A clip as wide as the screen while the width is not known yet.
        var clip = new FloatRect(origin.X, origin.Y - viewHeight, fixedWidth > 0 ? Math.Max(0, fixedWidth - bar) : float.MaxValue / 4, viewHeight);
        _clips.Add(_clips.Count > 0 ? Intersect(_clips[^1], clip) : clip);
        _groups.Add(NewGroup(false, origin.X - position.X, origin.Y + position.Y, fixedWidth > 0 ? Math.Max(0, fixedWidth - bar) : 0, 0));
        var depth = _groups.Count - 1;
        Group content;
        try
        {
            draw();
        }
        finally
        {
            while (_groups.Count > depth + 1) EndGroup(_groups.Count - 1);
            content = _groups[depth];
            EndStretch(ref content);
            _groups.RemoveAt(depth);
            _clips.RemoveAt(_clips.Count - 1);
        }

        var viewWidth = fixedWidth > 0 ? fixedWidth : content.Width + bar;
        var viewport = Place(new Vector2(viewWidth, viewHeight));
        var innerWidth = Math.Max(0, viewWidth - bar);
        // Only a view of fixed width can hold content wider than itself; its bottom bar takes from the content's height.
        var hiddenWidth = fixedWidth > 0 ? Math.Max(0, content.Width - innerWidth) : 0f;
        var bottomBar = hiddenWidth > 0 ? Math.Min(bar, viewHeight) : 0f;
        var innerHeight = viewHeight - bottomBar;
        var inner = new FloatRect(viewport.X, viewport.Y + bottomBar, innerWidth, innerHeight);
        var span = CollectionsMarshal.AsSpan(_draw);
        for (var i = drawIndex; i < span.Length; i++) span[i].ClipRect = span[i].ClipRect is { } c ? Intersect(c, inner) : inner;
        _commands[commandIndex] = new DebugCommand(DebugCommandKind.Scroll, "", viewport, false);

        var hidden = Math.Max(0, content.Height - innerHeight);
        if (hidden > 0) EmitScrollBar(viewport, bar, viewHeight, content.Height, position.Y / hidden, style);
        if (hiddenWidth > 0) EmitBottomBar(viewport, innerWidth, bottomBar, content.Width, position.X / hiddenWidth, style);
        var move = ScrollInput(viewport, bar, viewHeight, content.Height, innerWidth, bottomBar, content.Width);
        position = new Vector2(Math.Clamp(position.X + move.X, 0, hiddenWidth), Math.Clamp(position.Y + move.Y, 0, hidden));
        return viewport;
    }

    // This frame's movement of the view: wheel notches over it, drags that began on its content or on one of its bars.
    private Vector2 ScrollInput(FloatRect viewport, float bar, float viewHeight, float contentHeight, float innerWidth, float bottomBar, float contentWidth)
    {
        if (_greyed > 0) return Vector2.Zero;
        var input = _engine.Input;
        var delta = Vector2.Zero;
        if (input.Wheel != 0 && viewport.Contains(input.WheelPosition)) delta.Y -= input.Wheel * LinesPerNotch * LineHeight;
        var barRect = new FloatRect(viewport.X + viewport.Width - bar, viewport.Y, bar, viewHeight);
        var bottomRect = new FloatRect(viewport.X, viewport.Y, innerWidth, bottomBar);
        foreach (var p in input.Pointers)
        {
            var d = p.Position - p.PreviousPosition;
            if (d == Vector2.Zero) continue;
            if (barRect.Contains(p.PressPosition)) delta.Y -= d.Y * contentHeight / Math.Max(1f, viewHeight);
            else if (bottomBar > 0 && bottomRect.Contains(p.PressPosition)) delta.X += d.X * contentWidth / Math.Max(1f, innerWidth);
            else if (viewport.Contains(p.PressPosition)) delta += new Vector2(-d.X, d.Y);
        }

        return delta;
    }

    private void EmitBottomBar(FloatRect viewport, float innerWidth, float height, float contentWidth, float ratio, DebugStyle style)
    {
        var track = new FloatRect(viewport.X, viewport.Y, innerWidth, height);
        _draw.Add(RectCommand(track, style.Background, null, GreyAlpha));
        var thumbWidth = Math.Clamp(innerWidth * innerWidth / contentWidth, Math.Min(height, innerWidth), innerWidth);
        var left = track.X + (innerWidth - thumbWidth) * Math.Clamp(ratio, 0, 1);
        _draw.Add(RectCommand(new FloatRect(left, track.Y, thumbWidth, height), style.TextColour, null, GreyAlpha));
    }

    private void EmitScrollBar(FloatRect viewport, float bar, float viewHeight, float contentHeight, float ratio, DebugStyle style)
    {
        var track = new FloatRect(viewport.X + viewport.Width - bar, viewport.Y, bar, viewHeight);
        _draw.Add(RectCommand(track, style.Background, null, GreyAlpha));
        var thumbHeight = Math.Clamp(viewHeight * viewHeight / contentHeight, Math.Min(bar, viewHeight), viewHeight);
        var top = track.Y + track.Height - (viewHeight - thumbHeight) * Math.Clamp(ratio, 0, 1);
        _draw.Add(RectCommand(new FloatRect(track.X, top - thumbHeight, bar, thumbHeight), style.TextColour, null, GreyAlpha));
    }
}
