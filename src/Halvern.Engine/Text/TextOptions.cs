using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Text;

public enum TextVAlign
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}

public enum TextOverflow
{
    /// <summary>Lines beyond the rectangle are drawn anyway.</summary>
    Overflow = 0,

    /// <summary>Lines that do not fit in the rectangle's height are hidden.</summary>
    Truncate = 1,

    /// <summary>
    /// A text that does not fit is cut and says so: lines below the rectangle are hidden and the last line kept (or a
    /// single line wider than the rectangle) ends in "…" within the rectangle's width.
    /// </summary>
    Ellipsis = 2,
}

/// <summary>Everything a layout depends on besides the text.</summary>
public struct TextOptions
{
    public FontAsset Font;
    public float Size;
    public Rgba Colour;
    public bool Rich;
    public TextAlign Align;
    public TextVAlign VAlign;
    public bool Wrap;
    public TextOverflow Overflow;
    public float LineSpacing;

    /// <summary>With auto size the size shrinks in steps of one down to <see cref="MinSize"/> until the text fits.</summary>
    public bool AutoSize;
    public float MinSize;

    /// <summary>The rectangle to lay out in (local units); width 0 with wrapping means no wrapping.</summary>
    public FloatRect Rect;
}
