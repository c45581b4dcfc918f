namespace Halvern.Engine.Animation;

/// <summary>What a clip does at its end, numbered as the data stores it.</summary>
public enum ClipEndRule
{
    /// <summary>The clip's own loop flag decides (loop or once).</summary>
    Default = 0,
    /// <summary>Stops at the end.</summary>
    Once = 1,
    Loop = 2,
    PingPong = 4,
    /// <summary>Keeps playing, holding the last pose.</summary>
    HoldLast = 8,
}
