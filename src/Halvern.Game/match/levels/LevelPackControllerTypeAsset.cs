using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Levels;

/// <summary>
/// Names one kind of level progression (main levels, tutorial levels, an event's chains). The asset's name is the
/// save id of that progression's state, so renaming it loses the player's progress.
/// </summary>
[DataType("LevelPackControllerTypeAsset")]
public sealed class LevelPackControllerTypeAsset : DataAsset
{
    [Setting] private string _analyticsId = "";

    public LevelPackControllerTypeAsset()
    {
    }

    public LevelPackControllerTypeAsset(string name, string analyticsId)
    {
        Name = name;
        Id = name;
        _analyticsId = analyticsId;
    }

    /// <summary>The asset's own name.</summary>
    public string TypeId => Name;

    public string AnalyticsId => _analyticsId;

    public override string ToString() => Name;
}
