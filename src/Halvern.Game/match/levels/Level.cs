using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Levels;

/// <summary>
/// A playable level: its board layout (JSON text; empty means "the board the scene holds") and its random seeds
/// (one seed makes the level repeat; none makes it differ every play; several: one picked per play).
/// </summary>
[DataType("Level")]
public sealed class Level : DataAsset
{
    [Setting] public string? _levelLayout;
    [Setting] public TextAsset? _layout;
    [Setting] public List<int> _randomSeeds = new();
    [Setting] public bool _rectGridPositioningEnabled;
    [Setting] public float _rectPercentage;

    /// <summary>What the player must achieve, in the order the goal display and the analytics use.</summary>
    [Setting] public List<Halvern.Match.Requirements.Requirement> _goals = new();

    /// <summary>What limits the attempt: its moves or its time.</summary>
    [Setting] public List<Halvern.Match.Requirements.Requirement> _limitations = new();

    /// <summary>The layout text: the inline text, or else the text file under content/levels/ the level names.</summary>
    public string? LayoutText => string.IsNullOrEmpty(_levelLayout) ? _layout?.Text : _levelLayout;

    public Level()
    {
    }

    /// <summary>A level made in code, named like a definition file.</summary>
    public Level(string name, string? layout, params int[] seeds)
    {
        Name = name;
        Id = name;
        _levelLayout = layout;
        _randomSeeds.AddRange(seeds);
    }
}
