using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>The content of <see cref="TLEsResetTimeProvider"/>: one reset time per event.</summary>
[DataType("TLEsResetTimeTable")]
public sealed class TLEsResetTimeTable : DataAsset
{
    [Setting] private List<TLEsResetTimeProvider.TLEResetTimeProvider> _resetTimeProvider = new();

    public List<TLEsResetTimeProvider.TLEResetTimeProvider> ResetTimes => _resetTimeProvider ??= new();
}
