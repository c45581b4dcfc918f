using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory.Prices;
using Halvern.Levels;
using Halvern.Match.Outcome;

namespace Halvern.Location;

/// <summary>
/// One episode of the location's story (content): its stage, name key and picture, the price and consolation prize of
/// the levels played during it, and the coins a won level pays by its difficulty. The level interval is kept for the
/// designers; nothing reads it.
/// </summary>
[DataType("VisualStoryItem")]
public class VisualStoryItem : DataAsset
{
    [Setting] private int _stage;
    [Setting] private string _icon = "";
    [Setting] private string _description = "";
    [Setting] private int[] _levels = [];
    [Setting] private CountedItemPrice? _consolationPrize;
    [Setting] private LevelPrice? _levelPrice;
    [Setting] private LevelDifficultyMoneyRewardsMap _moneyRewardsMap = new();

    public int Stage { get => _stage; set => _stage = value; }

    /// <summary>The address of the episode's picture.</summary>
    public string IconRef { get => _icon; set => _icon = value ?? ""; }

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
