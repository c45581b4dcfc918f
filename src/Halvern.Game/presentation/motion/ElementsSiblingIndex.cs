namespace Halvern.Presentation.Motion;

/// <summary>Where a launched group element is placed among its siblings (later siblings draw on top).</summary>
public enum ElementsSiblingIndex
{
    Last = 0,
    First = 1,
}
