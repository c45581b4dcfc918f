using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

/// <summary>
/// Sizes its own rectangle to a text it holds, in the layout pass: the text's width on one line plus
/// <see cref="Padding"/>, and its height when wrapped at that width, each kept between <see cref="MinSize"/> and
/// <see cref="MaxSize"/> (a maximum of 0 sets no limit). A text longer than the largest box wraps inside it, and one
/// that still does not fit is left to the text's own auto size (the font shrinks) and overflow mode: a bubble or a
/// dialog grows to its text up to its largest size, then its font gets smaller.
/// </summary>
public sealed class UiFitText : Component, IUiLayoutInput
{
    private int _watchSlot = -1;
    private (UiText?, int, float, Vector2, Vector2, Vector2, bool) _seen;

    /// <summary>The text the rectangle follows, usually on a child filling the rectangle inside the padding.</summary>
    public UiText? Text;

    /// <summary>What the rectangle adds to the text's size along each axis (both sides together).</summary>
    public Vector2 Padding;

    public Vector2 MinSize;

    /// <summary>The largest size per axis; 0 or less for no limit.</summary>
    public Vector2 MaxSize;

    /// <summary>False keeps the rectangle's width (a panel stretched across the screen): only its height follows the text.</summary>
    public bool FitWidth = true;

    int IUiLayoutInput.WatchSlot { get => _watchSlot; set => _watchSlot = value; }

    void IUiLayoutInput.CheckLayoutSettings()
    {
        var now = (Text, Text?.TextRevision ?? 0, Text?.Size ?? 0, Padding, MinSize, MaxSize, FitWidth);
        if (ReferenceEquals(now.Item1, _seen.Item1) && now.Item2 == _seen.Item2 && now.Item3 == _seen.Item3
            && now.Padding == _seen.Item4 && now.MinSize == _seen.Item5 && now.MaxSize == _seen.Item6 && now.FitWidth == _seen.Item7)
        {
            return;
        }

        _seen = now;
        (Transform as UiRect)?.MarkLayout();
    }

    /// <summary>The size the rectangle takes for the text as it stands.</summary>
    public Vector2 SizeFor(UiText text)
    {
        var maxWidth = MaxSize.X > 0 ? MathF.Max(MaxSize.X, MinSize.X) : float.MaxValue;
        var maxHeight = MaxSize.Y > 0 ? MathF.Max(MaxSize.Y, MinSize.Y) : float.MaxValue;
        var width = FitWidth ? Math.Clamp(text.PreferredSize().X + Padding.X, MinSize.X, maxWidth) : (Transform as UiRect)?.Size.X ?? 0;
        var inner = MathF.Max(1f, width - Padding.X);
        var height = Math.Clamp(text.PreferredSize(inner).Y + Padding.Y, MinSize.Y, maxHeight);
        return new Vector2(width, height);
    }
}
