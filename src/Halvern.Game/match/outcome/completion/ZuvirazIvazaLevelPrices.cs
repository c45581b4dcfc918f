using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Outcome;

namespace Halvern.Match.LevelCompletion.LevelPrices.ZuvirazIvaza;

/// <summary>The captain-tales level prices (content): one entry per location, each pricing the event's stages.</summary>
[DataType("ZuvirazIvazaLevelPriceProvider")]
public sealed class LevelPriceProvider : DataAsset
{
    [Setting] private LevelsPriceData[] _levelPricesData = [];

    public LevelsPriceData[] LevelPricesData { get => _levelPricesData; set => _levelPricesData = value ?? []; }
}

/// <summary>The prices of one location, the visual story's stage <see cref="LocationIndex"/>, by the captain-tales stage.</summary>
public sealed class LevelsPriceData
{
    [Setting] private int _locationIndex;
    [Setting] private LevelPriceByIndex _levelPriceByIndex = new();

    public int LocationIndex { get => _locationIndex; set => _locationIndex = value; }

    public LevelPriceByIndex LevelPriceByIndex { get => _levelPriceByIndex; set => _levelPriceByIndex = value ?? new(); }

    /// <summary>The price of the stage <paramref name="stageIndex"/>; false when this location has none for it.</summary>
    public bool TryGetLevelPrice(int stageIndex, out LevelPrice? price) => _levelPriceByIndex.TryGetValue(stageIndex, out price) && price is not null;
}

/// <summary>From a captain-tales stage index to its level price.</summary>
public sealed class LevelPriceByIndex : KeyValueList<int, LevelPrice?>;
