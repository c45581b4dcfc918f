namespace Halvern.Match.Score;

/// <summary>A factor of every hit's points while it is added to the score system and <see cref="Status"/> is true.</summary>
public interface IScoreMultiplier
{
    int Value { get; }

    string ID { get; }

    /// <summary>Whether the multiplier counts now.</summary>
    bool Status { get; }
}
