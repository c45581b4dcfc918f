namespace Halvern.Engine.Scenes;

/// <summary>The background-loading priorities, in increasing order.</summary>
public enum LoadingPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 4,
}
