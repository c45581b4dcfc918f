namespace Halvern.Presentation.Helpers;

/// <summary>Rich-text alignment: a horizontal bit (1 left, 2 centre, 4 right) with a vertical one (256 top, 4096 middle, 1024 bottom).</summary>
public enum RichTextAlignmentOptions
{
    TopLeft = 257,
    Top = 258,
    TopRight = 260,
    Left = 4097,
    Center = 4098,
    Right = 4100,
    BottomLeft = 1025,
    Bottom = 1026,
    BottomRight = 1028,
}
