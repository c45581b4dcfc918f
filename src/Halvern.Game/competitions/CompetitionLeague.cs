using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Competitions;

/// <summary>A league of a competition: what its members' event points are multiplied by, up and down.</summary>
[DataType("CompetitionLeague")]
public sealed class CompetitionLeague : DataAsset
{
    [Setting] private int _progressionModifier = 1;
    [Setting] private int _regressionModifier = 1;
    [Setting] private BundledSpriteRef? _spriteRef;

    public int ProgressionModifier => _progressionModifier;

    public int RegressionModifier => _regressionModifier;

    /// <summary>The league's icon in its asset bundle; none when the league has no icon.</summary>
    public BundledSpriteRef? SpriteRef { get => _spriteRef; set => _spriteRef = value; }
}
