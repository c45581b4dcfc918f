using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory.Prices;
using Halvern.Levels;
using Halvern.Match.Outcome;

namespace Halvern.Location;

/// <summary>
/// One episode of the location's story (content): its stage, name key and pictures (the picture, a small one and the
/// levels' background), the object it puts on the map, the price and consolation prize of the levels played during it,
/// and the coins a won level pays by its difficulty. The level interval is kept for the
/// designers; nothing reads it.
/// </summary>
[DataType("VisualStoryItem")]
public class VisualStoryItem : DataAsset
{
    [Setting] private int _stage;
    [Setting] private BundledSpriteRef _icon = new();
    [Setting] private BundledSpriteRef _smallIcon = new();
    [Setting] private BundledSpriteRef _ingameBg = new();
    [Setting] private BundledGameObjectRef _locationObject = new();
    [Setting] private string _description = "";
    [Setting] private int[] _levels = [];
    [Setting] private CountedItemPrice? _consolationPrize;
    [Setting] private LevelPrice? _levelPrice;
    [Setting] private LevelDifficultyMoneyRewardsMap _moneyRewardsMap = new();

    public int Stage { get => _stage; set => _stage = value; }

    /// <summary>The episode's picture.</summary>
    public BundledSpriteRef IconRef { get => _icon; set => _icon = value ?? new(); }

    public BundledSpriteRef SmallIcon { get => _smallIcon; set => _smallIcon = value ?? new(); }

    /// <summary>The background of the levels played during the episode.</summary>
    public BundledSpriteRef IngameBg { get => _ingameBg; set => _ingameBg = value ?? new(); }

    /// <summary>The template of the object the episode puts on the map.</summary>
    public BundledGameObjectRef LocationObjectRef { get => _locationObject; set => _locationObject = value ?? new(); }

    /// <summary>The localisation key of the episode's name.</summary>
    public string Description { get => _description; set => _description = value ?? ""; }

    public IReadOnlyList<int> LevelsInterval => _levels;

    public CountedItemPrice? ConsolationPrize { get => _consolationPrize; set => _consolationPrize = value; }

    public LevelPrice? LevelPrice { get => _levelPrice; set => _levelPrice = value; }

    public LevelDifficultyMoneyRewardsMap MoneyRewardsMap => _moneyRewardsMap;

    /// <summary>Coins of a won level by its difficulty.</summary>
    public sealed class LevelDifficultyMoneyRewardsMap : KeyValueList<LevelDifficulty, int>
    {
    }
}
