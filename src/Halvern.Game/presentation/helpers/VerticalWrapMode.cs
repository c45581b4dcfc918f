namespace Halvern.Presentation.Helpers;

/// <summary>What a legacy UI text does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}
