using System.Numerics;

namespace Halvern.Match.Buckets;

/// <summary>The match scene's penguins: the releases of the birdhouses and the level's penguin markers.</summary>
public interface IBirdhouseSystem
{
    /// <summary>Flies the penguins of one birdhouse from <paramref name="sourcePosition"/> (world), or waits for a stable board.</summary>
    void SpawnChips(Vector3 sourcePosition);

    /// <summary>Registers a penguin marker of the level.</summary>
    void AddPosition(BirdhousePinguinPosition position);
}
