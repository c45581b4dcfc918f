using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Bank;

/// <summary>
/// The bank's filter map as content: the packs its views show only while their condition is reached. The bank popup
/// and the shop page take their maps from it when their scenes are built.
/// </summary>
[DataType("BankPackFilters")]
public sealed class BankPackFilters : DataAsset
{
    public const string DefinitionId = "store/bank/Filters";

    [Setting] private BankPacksConfigurator.ProductPackToTLEStateCondition _filterMap = new();

    public BankPacksConfigurator.ProductPackToTLEStateCondition FilterMap => _filterMap ??= new();

    /// <summary>Copies the shipped map into <paramref name="target"/>; without the content it logs an error and leaves the target as it is.</summary>
    public static void CopyShipped(Halvern.Engine.Engine engine, BankPacksConfigurator.ProductPackToTLEStateCondition target)
    {
        if (engine.Assets.Load<BankPackFilters>(DefinitionId) is not { } filters)
        {
            engine.Log.Error("[Bank] The pack filters '" + DefinitionId + "' could not be loaded; no pack is filtered.");
            return;
        }
        foreach (var pair in filters.FilterMap)
        {
            if (pair.Key is not null) target.Add(pair.Key, pair.Value);
        }
    }
}
