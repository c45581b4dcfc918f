using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Text;

/// <summary>
/// One laid-out character, in the local units of its text's rectangle. <see cref="Origin"/> is the pen position on the
/// baseline; the box runs from <see cref="BottomLeft"/> (descent) to <see cref="TopRight"/> (ascent, one advance wide).
/// A backend draws the glyph with its em size <see cref="Size"/> so that its baseline starts at <see cref="Origin"/>.
/// </summary>
public struct TextCharacter
{
    public char Char;

    /// <summary>Index in the source text; −1 for characters a tag produced (a line break).</summary>
    public int SourceIndex;

    /// <summary>False for white space, line breaks and characters cut off by truncation.</summary>
    public bool Visible;

    public Vector2 BottomLeft;
    public Vector2 TopRight;
    public Vector2 Origin;
    public float Advance;
    public int Line;
    public Rgba Colour;
    public float Size;
    public TextStyle Style;

    /// <summary>Index into <see cref="TextLayout.Links"/>, −1 outside links.</summary>
    public int Link;
}
