using Halvern.GameStatesAgents;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>How the location presenters follow the location's loading and unloading.</summary>
internal static class LocationDelegates
{
    public static void Listen(GameStatesSystem? system, Action<GameStatesAgent?> loaded, Action<GameStatesAgent?> unloaded)
    {
        if (system is null) return;
        system.AddStateLoadedListener(GameStatesSystem.States.Location, loaded);
        system.AddStateUnLoadedListener(GameStatesSystem.States.Location, unloaded);
        // A presenter made while the location is up (its state entered during the visit) takes its delegate at once.
        if (system.CurrentState == GameStatesSystem.States.Location && system.CurrentAgent is { } agent) loaded(agent);
    }
}
