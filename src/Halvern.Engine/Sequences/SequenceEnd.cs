namespace Halvern.Engine.Sequences;

/// <summary>What a player does when its time reaches the sequence length.</summary>
public enum SequenceEnd
{
    /// <summary>Stops: clips pause, the graph stops and is released, time returns to 0, <see cref="SequencePlayer.Stopped"/> is raised.</summary>
    Stop,

    /// <summary>Holds the last time and keeps evaluating; <see cref="SequencePlayer.Held"/> is raised once.</summary>
    Hold,

    /// <summary>Starts over from the beginning.</summary>
    Loop,
}
