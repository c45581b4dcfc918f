using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;

namespace Halvern.Popups;

/// <summary>
/// One fortune wheel: the item of each of its eight sectors, in the order of the weighted draw, and the sector its
/// first spin wins. The asset's name is its identity in the saved state.
/// </summary>
[DataType("FortuneWheelConfig")]
public sealed class FortuneWheelConfig : DataAsset
{
    public enum Sectors
    {
        Sector0 = 0,
        Sector1 = 1,
        Sector2 = 2,
        Sector3 = 3,
        Sector4 = 4,
        Sector5 = 5,
        Sector6 = 6,
        Sector7 = 7,
    }

    /// <summary>The sectors' items in the order of the weighted draw.</summary>
    public sealed class SectorsItemsMap : KeyValueList<Sectors, FortuneWheelItem?>
    {
    }

    [Setting] private Sectors _initialRewardSector;
    [Setting] private SectorsItemsMap _items = new();

    public Sectors InitialRewardSector { get => _initialRewardSector; set => _initialRewardSector = value; }

    public SectorsItemsMap Items { get => _items; set => _items = value ?? new SectorsItemsMap(); }

    /// <summary>The item of <paramref name="sector"/>; none when the configuration lists none.</summary>
    public FortuneWheelItem? GetItem(Sectors sector)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Key == sector) return _items[i].Value;
        }

        return null;
    }
}

/// <summary>Every fortune wheel configuration the wheel service knows (content).</summary>
[DataType("FortuneWheelConfigList")]
public sealed class FortuneWheelConfigList : Halvern.Framework.DI.ScriptableObjectContainer<FortuneWheelConfig>
{
    public const string DefaultId = "popups/fortune_wheel/Configs";
}
