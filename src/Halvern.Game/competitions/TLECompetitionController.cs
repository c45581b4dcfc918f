using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.CompetitionControllers;

/// <summary>Decides what an event state does with its competition while active, and whether the state may finish.</summary>
public abstract class TLECompetitionController : DataAsset
{
    /// <summary>The controller's runtime for one state, made through <paramref name="instantiator"/> so that it is injected.</summary>
    public abstract ITLECompetitionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, TLEStateBase.Instance state);
}

/// <summary>A competition controller's runtime for one state.</summary>
public interface ITLECompetitionControllerInstance
{
    /// <summary>Whether the state's competition is done as far as this controller goes; the state finishes only then.</summary>
    bool IsCompleted { get; }
}
