namespace Halvern.Global.Utils;

/// <summary>
/// The engine's global, non-reproducible random as the random helpers use it when they are given no
/// seeded source.
/// </summary>
public interface IGlobalRandom
{
    /// <summary>An integer in [min, max): the maximum is excluded.</summary>
    int Int(int min, int max);

    /// <summary>A float in [min, max]: both ends are included.</summary>
    float Float(float min, float max);
}
