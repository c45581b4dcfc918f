using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.Analytics;

/// <summary>Accepts a receiving when both its type and its game place are in the configured sets.</summary>
[DataType("ReceivedTypeResolver")]
public sealed class ReceivedTypeResolver : DataAsset
{
    [Setting] private List<ReceivingType> _receivingTypes = new();
    [Setting] private List<GamePlace> _gamePlaces = new();

    public bool IsNeededType(ReceivingType receivingType, GamePlace gamePlace) =>
        _receivingTypes.Contains(receivingType) && _gamePlaces.Contains(gamePlace);
}
