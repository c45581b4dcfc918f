/*
 * Loads a locked or an unlocked view on demand and swaps between them when an item unlocks. The
 * base class calls InitializeView when an item is handed in or its count changes, and UpdateView
 * when a pending unlock is to be presented. Each load ends in a callback that hides the other
 * view, gives the item to the new one and finds its player. The unlock then runs as a routine that
 * reports back through the stored callback and drops the locked view. The two handles decide which
 * views count as present.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Presentation.Spawners;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// A booster slot with two views loaded from a bundle, a locked one and an unlocked one, each with its unlock
/// timeline (the <see cref="SequencePlayer"/> in the view). The locked view shows while the item is locked, while a
/// tutorial runs, or until the unlock has been presented; the unlock plays both timelines, keeps the locked view until
/// they have run, then unloads it.
/// </summary>
public abstract class ChipBoosterUnlockPresenter : CountedItemUnlockPresenter
{
    [Setting] private BundledPrefabSpawner? _unlockedViewPrefabSpawner;
    [Setting] private BundledPrefabSpawner? _lockedViewPrefabSpawner;

    private Halvern.Tutorials.ITutorialSystem? _tutorialSystem;
    private IResourceHandle? _unlockedViewHandle;
    private IResourceHandle? _lockedViewHandle;
    private SequencePlayer? _unlockedPlayableDirector;
    private SequencePlayer? _lockedPlayableDirector;
    /// <summary>
    /// Set while an unlock waits for its view or its animation; its presence tells the load
    /// callback that an unlock is pending.
    /// </summary>
    private Action? _unlockedCallback;
    /// <summary>
    /// Keeps the load callback from starting the animation once it has been played.
    /// </summary>
    private bool _unlockAnimationPlayed;

    public event Action? UnlockViewLoaded;

    public event Action? UnlockViewUnloaded;

    public BundledPrefabSpawner? UnlockedViewPrefabSpawner { get => _unlockedViewPrefabSpawner; set => _unlockedViewPrefabSpawner = value; }

    public BundledPrefabSpawner? LockedViewPrefabSpawner { get => _lockedViewPrefabSpawner; set => _lockedViewPrefabSpawner = value; }

    public SceneObject? UnlockedViewGameObject => _unlockedViewHandle is not null ? _unlockedViewPrefabSpawner?.SpawnedGameObject : null;

    public SceneObject? LockedViewGameObject => _lockedViewHandle is not null ? _lockedViewPrefabSpawner?.SpawnedGameObject : null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tutorialSystem = container.ResolveOptional<Halvern.Tutorials.ITutorialSystem>();
    }

    public override void Dispose()
    {
        base.Dispose();
        // Raised before the handles are dropped, so listeners can still reach the unlocked view,
        // though the base has already cleared CountedItem.
        UnlockViewUnloaded?.Invoke();
        _unlockedPlayableDirector = null;
        _lockedPlayableDirector = null;
        _unlockedCallback = null;
        _unlockedViewHandle?.Dispose();
        _unlockedViewHandle = null;
        _lockedViewHandle?.Dispose();
        _lockedViewHandle = null;
    }

    protected override void InitializeView(bool isLocked)
    {
        // Without a tutorial system the comparison is null == true, which is false, so only the
        // lock state decides.
        if (isLocked || _tutorialSystem?.IsTutorialNow == true) LoadLockedView();
        else LoadUnlockedView();
    }

    protected override void UpdateView(bool isLocked, Action onUpdated)
    {
        // A still locked item has nothing to animate; the base never starts such a presentation.
        if (isLocked) return;
        // Stored before loading, because a handle without a load process runs the load callback at
        // once, and that callback reads this field.
        _unlockedCallback = onUpdated;
        if (_unlockedViewHandle is null)
        {
            LoadUnlockedView();
        }
        else if (IsLiveAndEnabled && _unlockedViewHandle.LoadProcess?.IsCompleted != false)
        {
            // A missing load process counts as finished (null != false is true). While a load
            // still runs nothing starts here; its callback starts the animation.
            PlayUnlockAnimation();
        }
    }

    private void LoadLockedView()
    {
        if (_lockedViewHandle is not null || _lockedViewPrefabSpawner is null) return;
        var handle = _lockedViewHandle = _lockedViewPrefabSpawner.Load();
        WhenLoaded(handle, () =>
        {
            // The handle was dropped or replaced during the load, so this result no longer belongs
            // to the slot.
            if (_lockedViewHandle != handle) return;
            if (UnlockedViewGameObject is { } unlocked) unlocked.TurnOn(false);
            if (_lockedViewPrefabSpawner.SpawnedGameObject is not { } view) return;
            Hand(view);
            _lockedPlayableDirector = view.FindBelow<SequencePlayer>(includeOff: true);
        });
    }

    private void LoadUnlockedView()
    {
        if (_unlockedViewHandle is not null || _unlockedViewPrefabSpawner is null) return;
        var handle = _unlockedViewHandle = _unlockedViewPrefabSpawner.Load();
        WhenLoaded(handle, () =>
        {
            if (_unlockedViewHandle != handle) return;
            if (LockedViewGameObject is { } locked) locked.TurnOn(false);
            if (_unlockedViewPrefabSpawner.SpawnedGameObject is not { } view) return;
            Hand(view);
            _unlockedPlayableDirector = view.FindBelow<SequencePlayer>(includeOff: true);
            // Comes after the player lookup, since the routine reads the player fields when it
            // starts.
            if (IsLiveAndEnabled && _unlockedCallback is not null && !_unlockAnimationPlayed) PlayUnlockAnimation();
            UnlockViewLoaded?.Invoke();
        });
    }

    private void Hand(SceneObject view)
    {
        // The item goes in before the view is turned on; with no item the view is shown without
        // one.
        if (CountedItem is { } item) PresenterHub.Initialize(view, item);
        view.TurnOn(true);
    }

    private static void WhenLoaded(IResourceHandle? handle, Action loaded)
    {
        if (handle?.LoadProcess is { } process) process.DoWhenCompleted(loaded);
        else loaded();
    }

    private void PlayUnlockAnimation()
    {
        _unlockAnimationPlayed = true;
        StartRoutine(UnlockAnimation());
    }

    private IEnumerator UnlockAnimation()
    {
        // Local copies keep the wait below on the same players even if Dispose clears the fields.
        var locked = _lockedPlayableDirector;
        var unlocked = _unlockedPlayableDirector;
        locked?.Play();
        unlocked?.Play();
        // Ends when the unlocked timeline stops or the locked one is paused. Without an unlocked
        // player the condition is false at once; without a locked one only the unlocked timeline
        // counts.
        yield return Wait.While(() => unlocked is { IsPlaying: true } && locked is not { IsPaused: true });
        var callback = _unlockedCallback;
        // Cleared before the call, so a callback stored by a new presentation during it is not
        // wiped.
        _unlockedCallback = null;
        _lockedPlayableDirector = null;
        callback?.Invoke();
        var lockedHandle = _lockedViewHandle;
        // Cleared before disposal, so LockedViewGameObject is already null and a late locked load
        // fails its handle check.
        _lockedViewHandle = null;
        lockedHandle?.Dispose();
    }
}
