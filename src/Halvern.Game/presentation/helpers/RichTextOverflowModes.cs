namespace Halvern.Presentation.Helpers;

/// <summary>What rich text does beyond its rectangle.</summary>
public enum RichTextOverflowModes
{
    Overflow = 0,
    Truncate = 3,
}
