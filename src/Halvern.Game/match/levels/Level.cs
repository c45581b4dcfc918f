using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Levels;

/// <summary>
/// A playable level: its goals and limitations, its difficulty and rewards, its board layout (JSON text; empty means
/// "the board the scene holds") and its random seeds (one seed makes the level repeat; none makes it differ every
/// play; several: one picked per play), and the chip weights that make it easier after failed attempts.
/// </summary>
[DataType("Level")]
public sealed class Level : DataAsset
{
    /// <summary>What the player must achieve, in the order the goal display and the analytics use.</summary>
    [Setting] public List<Halvern.Match.Requirements.Requirement> _goals = new();

    /// <summary>What limits the attempt: its moves or its time.</summary>
    [Setting] public List<Halvern.Match.Requirements.Requirement> _limitations = new();

    [Setting] public int _version = 1;
    [Setting] public LevelDifficulty? _difficulty;

    /// <summary>What this level costs, read by the price provider of level assets; none leaves the price to the other providers.</summary>
    [Setting] public Halvern.Match.Outcome.LevelPrice? _levelPrice;
    [Setting] public LevelMultipleReward? _levelMultipleReward;
    [Setting] public BundledSpriteRef? _manualBackground;

    /// <summary>The charge at which the magic hat's meter is full.</summary>
    [Setting] public int _magicHatMaxCharge = 100;

    /// <summary>The booster the booster tip of this level suggests.</summary>
    [Setting] public CountedItem? _tipBooster;

    [Setting] public List<int> _randomSeeds = new();
    [Setting] public string? _levelLayout;
    [Setting] public TextAsset? _layout;
    [Setting] public LevelReference? _levelReference;

    /// <summary>The numeric id stored with the level.</summary>
    [Setting] public int _id;

    [Setting] public CountedItemFixedReward? _mainReward;
    [Setting] public CountedItemFixedReward? _additionalReward;
    [Setting] public bool _rectGridPositioningEnabled;
    [Setting] public float _rectPercentage;
    [Setting] public List<SimplificationData> _simplificationData = new();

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

    public List<Halvern.Match.Requirements.Requirement> Goals => _goals;

    public List<Halvern.Match.Requirements.Requirement> Limitations => _limitations;

    public int Version => _version;

    /// <summary>The numeric id stored with the level (the asset's own id is <see cref="DataAsset.Id"/>).</summary>
    public int LevelId => _id;

    public LevelDifficulty? Difficulty => _difficulty;

    public Halvern.Match.Outcome.LevelPrice? LevelPrice => _levelPrice;

    public BundledSpriteRef? ManualBackground => _manualBackground;

    public int MagicHatMaxCharge => _magicHatMaxCharge;

    public CountedItem? TipBooster => _tipBooster;

    public List<int> RandomSeeds => _randomSeeds;

    public string LevelLayout => _levelLayout ?? "";

    public bool RectGridPositioningEnabled => _rectGridPositioningEnabled;

    public float RectPercentage => _rectPercentage;

    public List<SimplificationData> SimplificationData => _simplificationData;

    /// <summary>The layout text: the inline text, or else the text file under content/levels/ the level names.</summary>
    public string? LayoutText => string.IsNullOrEmpty(_levelLayout) ? _layout?.Text : _levelLayout;

    /// <summary>The level's override of its difficulty's main reward, else the difficulty's.</summary>
    public CountedItemFixedReward? MainReward => _mainReward ?? _difficulty?.MainReward;

    /// <summary>The level's override of its difficulty's additional reward, else the difficulty's.</summary>
    public CountedItemFixedReward? AdditionalReward => _additionalReward ?? _difficulty?.AdditionalReward;

    /// <summary>Always the difficulty's (a level has no coin override); 0 without a difficulty.</summary>
    public int MoneyRewardCount => _difficulty?.MoneyRewardCount ?? 0;

    /// <summary>
    /// The level's reference to its own asset. A level whose reference was never filled in is named by its own asset
    /// id, which is its address among the definitions.
    /// </summary>
    public LevelReference Reference => _levelReference is { HasValue: true } reference ? reference : _levelReference = new LevelReference(Id);

    /// <summary>The multiple-reward table's non-empty entry at the index, else <see cref="MainReward"/>.</summary>
    public CountedItemFixedReward? GetMainRewardByIndex(int index) => _levelMultipleReward?.GetMainRewardByIndex(index) ?? MainReward;
}
