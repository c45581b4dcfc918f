using Halvern.Levels;
using Halvern.Synchronization;

namespace Halvern.Match.Levels.Building;

/// <summary>
/// A participant of a level build. Call order: <see cref="Sync"/> (reads the member of the layout), then, once every
/// stage has read, <see cref="OnBuildingLevelSynchronized"/>, then <see cref="OnLevelBuilt"/>.
/// <see cref="OnLevelSaving"/> writes the member back.
/// </summary>
public interface ILevelSynchronizable
{
    void Sync(Level level, State state);

    void OnBuildingLevelSynchronized(Level level);

    void OnLevelBuilt();

    void OnLevelSaving(Level level, State state);
}
