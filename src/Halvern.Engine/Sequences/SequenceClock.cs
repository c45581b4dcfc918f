namespace Halvern.Engine.Sequences;

/// <summary>What moves a player's time: the scaled frame delta, the unscaled one, or only <see cref="SequencePlayer.Advance"/>.</summary>
public enum SequenceClock
{
    Game,
    Unscaled,
    Manual,
}
