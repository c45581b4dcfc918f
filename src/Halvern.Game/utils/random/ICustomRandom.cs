namespace Halvern.Global.Utils;

/// <summary>
/// A seeded random source: the same seed gives the same sequence everywhere. Every reproducible draw of the
/// match game takes one; all users of one instance share its stream, so the order of draws matters.
/// </summary>
public interface ICustomRandom
{
    /// <summary>The seed the source was created with.</summary>
    int Seed { get; }

    /// <summary>A new, independent source; no seed gives a non-deterministic one.</summary>
    ICustomRandom GetInstanceBySeed(int? seed);

    /// <summary>A value in [0, 2147483646].</summary>
    int Next();

    /// <summary>A value in [0, maxValue), 0 when maxValue is 0.</summary>
    int Next(int maxValue);

    /// <summary>A value in [minValue, maxValue), minValue when both are equal.</summary>
    int Next(int minValue, int maxValue);
}
