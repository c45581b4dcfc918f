namespace Halvern.Engine.DebugGui;

/// <summary>Where a control's text sits inside its rectangle.</summary>
public enum DebugAlignment
{
    MiddleLeft = 0,
    UpperLeft = 1,
    Centre = 2,
}
