using Halvern.Synchronization;

namespace Halvern.Match.Levels.Building;

/// <summary>
/// A component of a placed board object. Its layout member is keyed "{UniqueName}_{position}", the position being
/// its place in the root's list after the sort by <see cref="Order"/>, so component order on a template decides keys.
/// </summary>
public interface ILevelComponentSynchronizable : ISynchronizable
{
    string UniqueName { get; }

    int Order { get; }

    void OnBuildingLevelSynchronized();

    void OnLevelBuilt();
}
