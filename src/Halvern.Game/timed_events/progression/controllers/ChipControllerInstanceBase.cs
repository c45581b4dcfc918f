using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>
/// The runtime part of the chip controllers: while activated it follows the match scenes, each starting at 0
/// gathered points with a fresh per-level agent made through that scene's instantiator and disposed with it; points
/// reach the progression only through <see cref="CommitProgressChange"/>, so those of a lost or abandoned level are
/// dropped when the next match scene loads.
/// </summary>
public abstract class ChipControllerInstanceBase : ITLEProgressionControllerInstance, IInjectable
{
    private readonly Action<GameStatesAgent?> _onMatchLoaded;
    private readonly Action<GameStatesAgent?> _onMatchUnloaded;
    private GameStatesSystem? _gameStates;

    protected ChipControllerInstanceBase(TLEProgressionController asset, TLEProgression.Instance progression, IReadOnlyList<TLEProgression.StageData> stages)
    {
        Asset = asset;
        Progression = progression;
        Stages = stages;
        _onMatchLoaded = OnMatchLoaded;
        _onMatchUnloaded = OnMatchUnloaded;
    }

    public TLEProgressionController Asset { get; }

    public bool IsActivated { get; private set; }

    public abstract SceneObject? IncentiveOfferPrefab { get; }

    /// <summary>A loss would forfeit the points gathered in the level.</summary>
    public bool CanShowIncentiveOffer => GatheredPoints > 0;

    public TLEProgression.Instance Progression { get; }

    protected IReadOnlyList<TLEProgression.StageData> Stages { get; }

    /// <summary>Points gathered in the current level.</summary>
    protected int GatheredPoints { get; set; }

    public virtual void InjectDependencies(DependencyContainer container) => _gameStates = container.ResolveOptional<GameStatesSystem>();

    public void Activate()
    {
        if (IsActivated) return;
        IsActivated = true;
        _gameStates?.AddStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        _gameStates?.AddStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
    }

    public void Deactivate()
    {
        if (!IsActivated) return;
        IsActivated = false;
        _gameStates?.RemoveStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        _gameStates?.RemoveStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
        DestroyAgent(null);
    }

    /// <summary>Passes the gathered points to the progression; they become 0.</summary>
    public void CommitProgressChange()
    {
        var points = GatheredPoints;
        GatheredPoints = 0;
        if (points != 0) Progression.AddScore(points);
    }

    /// <summary>Makes this level's agent through the match scene's instantiator.</summary>
    protected abstract void InstantiateAgent(GameStatesAgent agent);

    /// <summary>Disposes and forgets this level's agent, if any.</summary>
    protected abstract void DestroyAgent(GameStatesAgent? agent);

    private void OnMatchLoaded(GameStatesAgent? agent)
    {
        DestroyAgent(agent);
        GatheredPoints = 0;
        if (agent?.Instantiator is not null) InstantiateAgent(agent);
    }

    private void OnMatchUnloaded(GameStatesAgent? agent) => DestroyAgent(agent);
}
