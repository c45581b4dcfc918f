using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.Grid;
using Halvern.Match.Outcome;

namespace Halvern.Tutorial.Match;

/// <summary>
/// A player that waits in the level until the board element it introduces is on the board: once the queue reached it,
/// it tests the board at once and again each time the active zone changes. The element search runs once per scene.
/// While its cut-scene plays, a level that begins to fail holds its failure handling (the out-of-moves offer) until the
/// cut-scene ends. A related player and this one count as one tutorial: whichever plays first marks both.
/// </summary>
public abstract class CutscenePlayerByElementAppear : Match3CutscenePlayer
{
    [Setting] private Match3CutscenePlayer? _relatedCutscene;

    private GridSystem? _gridSystem;
    private GridZoneSystem? _gridZoneSystem;
    private LevelFailureHandler? _failureHandler;
    private IDeferredInvocationHandle? _levelFailureHandle;
    private bool _isSubscribedToZones;
    private bool _isSubscribedToFailure;
    private bool _succeededHandlerAdded;

    /// <summary>The element search has run in this scene.</summary>
    public bool IsElementOnLevelSearched;

    /// <summary>The answer of the search.</summary>
    public bool IsElementOnLevelFound;

    public Match3CutscenePlayer? RelatedCutscene { get => _relatedCutscene; set => _relatedCutscene = value; }

    /// <summary>The level's failure handling is held for the running cut-scene.</summary>
    public bool HoldsLevelFailure => _levelFailureHandle is not null;

    protected GridSystem? GridSystem => _gridSystem;

    public override bool CanBePlayed =>
        base.CanBePlayed && IsElementOnLevelCached
        && (_relatedCutscene is null || (!_relatedCutscene.HasPlayed && !_relatedCutscene.ExecutionWasStarted));

    public override bool HasPlayed
    {
        get => base.HasPlayed;
        set
        {
            if (value && _relatedCutscene is { HasPlayed: false } related) related.SetTutorialCompleted();
            base.HasPlayed = value;
        }
    }

    private bool IsElementOnLevelCached
    {
        get
        {
            if (!IsElementOnLevelSearched)
            {
                IsElementOnLevelSearched = true;
                IsElementOnLevelFound = _gridSystem is not null && IsElementOnLevel();
            }

            return IsElementOnLevelFound;
        }
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gridSystem = container.ResolveOptional<GridSystem>();
        _gridZoneSystem = container.ResolveOptional<GridZoneSystem>();
        _failureHandler = container.ResolveOptional<LevelFailureHandler>();
    }

    public override void Dispose()
    {
        base.Dispose();
        IsElementOnLevelSearched = false;
        IsElementOnLevelFound = false;
        UnsubscribePlayer();
        ReleaseFailure();
        RemoveSucceededHandler();
    }

    /// <summary>Whether the level holds the element: asked once per scene.</summary>
    protected abstract bool IsElementOnLevel();

    /// <summary>Tests the board (the settle and zone-change handler); plays and runs the after-start step when the element is there.</summary>
    public abstract void TryExecute();

    protected virtual void SubscribePlayer()
    {
        if (_gridZoneSystem is null || _isSubscribedToZones) return;
        _gridZoneSystem.ChangedZone += TryExecute;
        _isSubscribedToZones = true;
    }

    protected virtual void UnsubscribePlayer()
    {
        if (!_isSubscribedToZones) return;
        _isSubscribedToZones = false;
        if (_gridZoneSystem is not null) _gridZoneSystem.ChangedZone -= TryExecute;
    }

    protected override void OnExecute()
    {
        UnsubscribePlayer();
        SubscribePlayer();
        TryExecute();
    }

    /// <summary>Holds the level's failure while the cut-scene plays and stops watching once the level is won.</summary>
    protected void OnCutscenePlayingSuccessful()
    {
        if (_failureHandler is not null && !_isSubscribedToFailure)
        {
            _failureHandler.FailureHandleBeginning += OnFailureHandleBeginning;
            _isSubscribedToFailure = true;
        }

        if (LevelCompletionSystem is not null && !_succeededHandlerAdded)
        {
            LevelCompletionSystem.AddLevelSucceededEventHandler(UnsubscribePlayer, LevelSucceededEventReceivingOrder.CutscenePlayerByChipAppear);
            _succeededHandlerAdded = true;
        }
    }

    protected override void OnCutsceneFinished(SceneReference cutscene)
    {
        base.OnCutsceneFinished(cutscene);
        ReleaseFailure();
    }

    protected override void OnDestroyed()
    {
        RemoveSucceededHandler();
        ReleaseFailure();
    }

    /// <summary>Tests the cells of the active zone; the first one <paramref name="test"/> accepts starts the cut-scene.</summary>
    protected bool AnyCellInCurrentZone(Func<CellComponent, bool> test)
    {
        if (_gridSystem is null) return false;
        var cells = _gridSystem.CellsInCurrentZone;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i] is { } cell && test(cell)) return true;
        }

        return false;
    }

    private void OnFailureHandleBeginning(IDeferredInvocationHandle handle)
    {
        if (!HasCutsceneStarted || !IsExecuting) return;
        _levelFailureHandle?.Unlock();
        _levelFailureHandle = handle.Lock();
    }

    private void ReleaseFailure()
    {
        if (_isSubscribedToFailure)
        {
            _isSubscribedToFailure = false;
            if (_failureHandler is not null) _failureHandler.FailureHandleBeginning -= OnFailureHandleBeginning;
        }

        var handle = _levelFailureHandle;
        _levelFailureHandle = null;
        handle?.Unlock();
    }

    private void RemoveSucceededHandler()
    {
        if (!_succeededHandlerAdded) return;
        _succeededHandlerAdded = false;
        LevelCompletionSystem?.RemoveLevelSucceededEventHandler(UnsubscribePlayer);
    }
}

/// <summary>An element trigger that plays as soon as its element is on the level.</summary>
public abstract class SimpleElementAppearCutscenePlayer : CutscenePlayerByElementAppear
{
    public override void TryExecute()
    {
        if (!CanBePlayed || !IsStartCellPresent()) return;
        UnsubscribePlayer();
        PlayCutscene();
        OnCutscenePlayingSuccessful();
    }

    /// <summary>A further condition on the active zone's cells; none by default.</summary>
    protected virtual bool IsStartCellPresent() => true;

    /// <summary>
    /// Whether a component of type T lies below the grid. Switched-off ones count: the search runs when the player is
    /// switched on, before the board's show has brought every element on.
    /// </summary>
    protected bool HasBelowGrid<T>() where T : class => GridSystem?.Owner.FindBelow<T>(includeOff: true) is not null;
}
