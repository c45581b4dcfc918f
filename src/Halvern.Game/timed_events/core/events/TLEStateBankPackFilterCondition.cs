using Halvern.Bank;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents;

/// <summary>
/// A bank pack filter reached while its event's current state is exactly of the configured kind (a derived kind does
/// not match). An event the scene's event system does not run, a scene without one, or no kind leaves it unreached,
/// so the pack stays hidden.
/// </summary>
[DataType("TLEStateBankPackFilterCondition")]
public sealed class TLEStateBankPackFilterCondition : BankPackFilterCondition
{
    [Setting] private TLE? _tle;
    [Setting] private TLEStateTypeReference _compareToState = new();

    public TLE? Tle { get => _tle; set => _tle = value; }

    public TLEStateTypeReference CompareToState { get => _compareToState ??= new(); set => _compareToState = value; }

    public override bool IsReached(DependencyContainer? container) =>
        container?.ResolveOptional<TLESystem>()?.TryGetInstance(_tle) is { CurrentState: { } state }
        && CompareToState.Type is { } type && state.Asset.GetType() == type;
}
