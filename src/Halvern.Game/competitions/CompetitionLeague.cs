using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Competitions;

/// <summary>A league of a competition: its name and emblem, and what its members' event points are multiplied by, up and down.</summary>
[DataType("CompetitionLeague")]
public sealed class CompetitionLeague : DataAsset
{
    [Setting] private string _name = "";
    [Setting] private int _progressionModifier = 1;
    [Setting] private int _regressionModifier = 1;
    [Setting] private BundledSpriteRef? _spriteRef;

    /// <summary>The league's name as the screens show it (a localisation key); the definition's own <see cref="DataAsset.Name"/> is its file name.</summary>
    public string DisplayName => _name ?? "";

    public int ProgressionModifier => _progressionModifier;

    public int RegressionModifier => _regressionModifier;

    /// <summary>The league's icon in its asset bundle; none when the league has no icon.</summary>
    public BundledSpriteRef? SpriteRef { get => _spriteRef; set => _spriteRef = value; }
}
