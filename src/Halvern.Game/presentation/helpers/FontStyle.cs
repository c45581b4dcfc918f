namespace Halvern.Presentation.Helpers;

/// <summary>The style of a legacy UI text.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
