/*
 * Maps three legacy text enums to their rich-text counterparts, with one switch per enum and no
 * shared state. Members are paired by name because the numbers differ: UpperLeft is 0 but TopLeft
 * is 257. A new legacy member needs its own arm here, or converting it throws.
 */
namespace Halvern.Presentation.Helpers;

/// <summary>
/// The legacy UI-text settings turned into the rich-text renderer's. Each throws <see cref="NotImplementedException"/>
/// for a value outside its table.
/// </summary>
public static class RichTextExtentions
{
    /// <summary>
    /// The row picks the vertical bit and the column the horizontal one: MiddleRight (5) becomes
    /// Right, 4096 + 4 = 4100.
    /// </summary>
    public static RichTextAlignmentOptions To_RichText_Alignment(this TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => RichTextAlignmentOptions.TopLeft,
        TextAnchor.UpperCenter => RichTextAlignmentOptions.Top,
        TextAnchor.UpperRight => RichTextAlignmentOptions.TopRight,
        TextAnchor.MiddleLeft => RichTextAlignmentOptions.Left,
        TextAnchor.MiddleCenter => RichTextAlignmentOptions.Center,
        TextAnchor.MiddleRight => RichTextAlignmentOptions.Right,
        TextAnchor.LowerLeft => RichTextAlignmentOptions.BottomLeft,
        TextAnchor.LowerCenter => RichTextAlignmentOptions.Bottom,
        TextAnchor.LowerRight => RichTextAlignmentOptions.BottomRight,
        _ => throw new NotImplementedException($"[RichTextExtentions] No rich-text alignment for the text anchor {(int)anchor}."),
    };

    /// <summary>
    /// The flags have no combined member, so BoldAndItalic is composed as 1 | 2 = 3.
    /// </summary>
    public static RichTextFontStyles To_RichText_FontStyles(this FontStyle style) => style switch
    {
        FontStyle.Normal => RichTextFontStyles.Normal,
        FontStyle.Bold => RichTextFontStyles.Bold,
        FontStyle.Italic => RichTextFontStyles.Italic,
        FontStyle.BoldAndItalic => RichTextFontStyles.Bold | RichTextFontStyles.Italic,
        _ => throw new NotImplementedException($"[RichTextExtentions] No rich-text font style for the font style {(int)style}."),
    };

    /// <summary>
    /// A plain cast would go wrong: legacy Truncate is 0, which on the rich-text side is Overflow.
    /// </summary>
    public static RichTextOverflowModes To_RichText_OverflowModes(this VerticalWrapMode verticalWrapMode) => verticalWrapMode switch
    {
        VerticalWrapMode.Truncate => RichTextOverflowModes.Truncate,
        VerticalWrapMode.Overflow => RichTextOverflowModes.Overflow,
        _ => throw new NotImplementedException($"[RichTextExtentions] No rich-text overflow mode for the vertical wrap mode {(int)verticalWrapMode}."),
    };
}
