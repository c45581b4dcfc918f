using Halvern.Global.Utils;

namespace Halvern.Match.PlayerActions;

/// <summary>What the collector asks of a provider of one kind of move.</summary>
public interface IPlayerActionProvider
{
    /// <summary>True when the provider's own action type is <typeparamref name="TPlayerAction"/> or derives from it.</summary>
    bool IsPlayerActionTypeSupported<TPlayerAction>() where TPlayerAction : BasePlayerAction;

    /// <summary>Appends the provider's actions and reports success; a null list only asks whether one exists and builds none.</summary>
    bool TryCollectPlayerActions<TPlayerAction>(DataCache dataCache, List<TPlayerAction>? playerActions) where TPlayerAction : BasePlayerAction;
}
