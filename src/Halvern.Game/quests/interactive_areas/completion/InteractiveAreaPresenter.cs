/*
 * Builds an area's picture out of item views and replays its closing animation.
 * PlayAreaAppearanceAnimation rebuilds the picture if asked, collects the pieces under the pieces
 * layer and starts Replay, which runs FinalAppearance, waits for the longest animation, fires the
 * fireworks and calls back. The input lock handle and the cue subscriptions outlive single steps
 * of the routine, so a restart, the normal end and destruction each have to release them.
 */
using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.UI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// Plays the picture of an area: builds it (with <c>respawn</c>) from the area's view data, then replays it under an
/// all-input lock: 0.7 s of game time, the tint, every piece's final appearance, a wait as long as the longest of them,
/// then the fireworks. Every "haptic" event of a piece's animation during the replay plays the haptic effect. A
/// presenter destroyed mid-replay releases its lock.
/// </summary>
public sealed class InteractiveAreaPresenter : BaseBehaviour, IInjectable
{
    public const string FinalAppearanceAnimation = InteractiveAreaPresenterNames.FinalAppearanceAnimation;
    public const float TintDelay = 0.7f;

    [Setting] private UiRect? _rectSkeletonsParent;
    [Setting] private UiRect? _rectParent;
    [Setting] private UiImage? _imageBackground;
    [Setting] private SceneObject? _fireworksParticlesGO;
    [Setting] private BaseFeedbackEffect? _effectFireworks;
    [Setting] private BaseFeedbackEffect? _hapticFeedbackEffect;
    [Setting] private SimpleAnimation? _tintApperanceAnimation;
    private readonly List<UiRigPlayer> _skeletonGraphics = new();
    private readonly List<UiRigPlayer> _scratch = new();
    private readonly OrderedDictionary<string, ItemView> _items = new();
    /// <summary>
    /// Serves two purposes in turn: it takes the sorted pieces while a respawn orders them, then is
    /// refilled with the pieces to animate.
    /// </summary>
    private readonly List<ItemSkeletonWrapper> _skeletons = new();
    private readonly List<ItemSkeletonWrapper> _gathered = new();
    private readonly Action<RigEntry, RigCue> _onCue;
    private readonly AreaBackground _background = new();
    private IDisposable? _inputLockHandle;
    private Routine? _replay;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private ReferenceContainer? _referenceContainer;
    private Instantiator? _instantiator;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private InputLockSystem? _inputLockSystem;
    private IAssetManager? _assetManager;

    /// <summary>
    /// One delegate is kept for both subscribing and unsubscribing, so the handler removed is the
    /// one that was added.
    /// </summary>
    public InteractiveAreaPresenter() => _onCue = OnCue;

    public UiRect? RectSkeletonsParent { get => _rectSkeletonsParent; set => _rectSkeletonsParent = value; }

    public UiRect? RectParent { get => _rectParent; set => _rectParent = value; }

    public UiImage? ImageBackground { get => _imageBackground; set => _imageBackground = value; }

    public SceneObject? FireworksParticlesGO { get => _fireworksParticlesGO; set => _fireworksParticlesGO = value; }

    public BaseFeedbackEffect? EffectFireworks { get => _effectFireworks; set => _effectFireworks = value; }

    public BaseFeedbackEffect? HapticFeedbackEffect { get => _hapticFeedbackEffect; set => _hapticFeedbackEffect = value; }

    public SimpleAnimation? TintApperanceAnimation { get => _tintApperanceAnimation; set => _tintApperanceAnimation = value; }

    /// <summary>The item views built by the last respawn, by task id in view order.</summary>
    public IReadOnlyDictionary<string, ItemView> Items => _items;

    /// <summary>True while a replay runs.</summary>
    public bool IsPlaying => _replay is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _referenceContainer = container.ResolveOptional<ReferenceContainer>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
        _assetManager = container.ResolveOptional<IAssetManager>();
    }

    /// <summary>Builds (when <paramref name="respawn"/>) and replays the picture of <paramref name="area"/>, then calls <paramref name="onAnimationFinished"/>.</summary>
    public void PlayAreaAppearanceAnimation(Area area, bool respawn, Action? onAnimationFinished)
    {
        if (_interactiveAreaSystem is not { } system) return;
        var viewData = system.GetAreaViewData(area);
        if (respawn)
        {
            // The old views must go first: their task ids are still keys of _items, and adding the
            // same id again would throw.
            DestroyOldSkeletons();
            var template = _referenceContainer?.ItemView;
            if (template is not null && _instantiator is not null && _rectSkeletonsParent is not null)
            {
                foreach (var (taskId, (point, decoration)) in viewData.ItemDictionary)
                {
                    // The view itself goes under _rectParent while its pieces go under the layer
                    // passed to Init, which is why DestroyOldSkeletons clears both places.
                    var item = _instantiator.Instantiate(template, _rectParent, instantiateInWorldSpace: false, isAutoDisposable: true);
                    var data = new ItemButton.Data(() => system.SelectedTaskId = taskId);
                    item.Init(new ItemView.InitData(taskId, _rectSkeletonsParent, data, point, decoration, allowSelection: false));
                    _items.Add(taskId, item);
                }
            }
            // Pieces of all items share one layer, so they are gathered and sorted together before
            // any position is set; ordering them item by item could not interleave pieces of
            // different items.
            _gathered.Clear();
            foreach (var item in _items.Values) _gathered.AddRange(item.Skeletons);
            InteractiveAreaController.SortStable(_gathered, _skeletons);
            foreach (var skeleton in _skeletons) skeleton.Owner.Transform.Index = skeleton.SiblingIndex;
            if (_imageBackground is not null) _background.Show(_imageBackground, viewData.Background, _assetManager, Owner.Scene);
        }

        // Read back from the layer instead of from _items, so a call without respawn animates
        // whatever pieces are already there.
        _skeletons.Clear();
        _rectSkeletonsParent?.Owner.FindAllBelow(_skeletons);
        // Leaves out pieces already destroyed, such as those a respawn has just removed, should
        // the search still return them.
        _skeletons.RemoveAll(s => s.Owner.IsDestroyed);
        // A stopped replay never reaches its own release, so its lock is released here before the
        // new replay overwrites the handle. The stopped replay's callback is not called.
        StopRoutine(_replay);
        ReleaseInputLock();
        // Replay clears this field when it ends; its waits ensure that happens after this
        // assignment.
        _replay = StartRoutine(Replay(onAnimationFinished));
    }

    /// <summary>Destroys the built picture: the item views of the last respawn and every piece under the pieces layer.</summary>
    public void DestroyOldSkeletons()
    {
        foreach (var item in _items.Values)
        {
            if (!Alive.Is(item)) continue;
            item.Release();
            Engine.Destroy(item.Owner);
        }
        _items.Clear();
        if (_rectSkeletonsParent is { } layer)
        {
            // Goes from the last child to the first, so a removed child cannot shift the indices
            // still to be visited.
            for (var i = layer.ChildCount - 1; i >= 0; i--) Engine.Destroy(layer.GetChild(i).Owner);
        }
    }

    public void Clear() => DestroyOldSkeletons();

    /// <summary>
    /// Destruction can cut a replay short before its last steps, so the lock and the cue handlers
    /// are released here too; after a finished replay both calls find nothing to do.
    /// </summary>
    protected override void OnDestroyed()
    {
        ReleaseInputLock();
        UnsubscribeHaptics();
    }

    private IEnumerator Replay(Action? onAnimationFinished)
    {
        _inputLockHandle = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
        yield return FinalAppearance();
        // Counted from the moment the pieces start: with animations of 1.2 s and 2 s the fireworks
        // come about 2.7 s after the replay began, 0.7 s of it being the tint delay.
        yield return Wait.Seconds(LongestFinalAppearance());

        if (_fireworksParticlesGO is not null)
        {
            // The object is switched on before its emitter is started, as it may have been
            // inactive until now.
            _fireworksParticlesGO.TurnOn(true);
            _fireworksParticlesGO.Get<Halvern.Engine.Particles.ParticleEmitter>()?.Start();
        }
        _feedbackEffectSystem?.Play(_effectFireworks, Transform.Position);
        UnsubscribeHaptics();
        ReleaseInputLock();
        // Lock, handlers and routine are all cleared before the callback, so it sees IsPlaying as
        // false and may start another replay without this one undoing its state.
        _replay = null;
        onAnimationFinished?.Invoke();
    }

    private IEnumerator FinalAppearance()
    {
        // A replay stopped halfway leaves its handlers attached; without this, a piece kept for
        // the next replay would play the haptic effect twice per event.
        UnsubscribeHaptics();
        _rectSkeletonsParent?.Owner.FindAllBelow(_skeletonGraphics);
        _skeletonGraphics.RemoveAll(g => g.Owner.IsDestroyed);
        foreach (var graphic in _skeletonGraphics)
        {
            // Attached before the pieces start, so a cue at the very beginning of an animation is
            // not missed.
            if (graphic.Tracks is { } tracks) tracks.Cue += _onCue;
        }
        yield return Wait.Seconds(TintDelay);
        _tintApperanceAnimation?.Play(SimpleAnimationType.Show);
        foreach (var skeleton in _skeletons)
        {
            // A piece can be destroyed during the delay above, so each one is checked again before
            // use.
            if (Alive.Is(skeleton)) skeleton.SetAnimation(skeleton.FinalAppearance, false);
        }
    }

    /// <summary>The length of the longest "final_appearance" among the graphics under the pieces layer, in seconds; 0 without one.</summary>
    private float LongestFinalAppearance()
    {
        var longest = 0f;
        if (_rectSkeletonsParent is null) return longest;
        _rectSkeletonsParent.Owner.FindAllBelow(_scratch);
        foreach (var graphic in _scratch)
        {
            // Graphics without that animation are skipped: lengths of 1.2 s and 2 s beside one
            // without it give 2.
            if (graphic.Data?.Animation(FinalAppearanceAnimation) is { } animation) longest = Math.Max(longest, animation.Length);
        }
        return longest;
    }

    private void OnCue(RigEntry entry, RigCue cue)
    {
        if (cue.Name == InteractiveAreaPresenterNames.HapticEvent) _feedbackEffectSystem?.Play(_hapticFeedbackEffect, Transform.Position);
    }

    private void UnsubscribeHaptics()
    {
        foreach (var graphic in _skeletonGraphics)
        {
            if (graphic.Tracks is { } tracks) tracks.Cue -= _onCue;
        }
        // Emptying the list makes a repeated call harmless and drops the references to the old
        // graphics.
        _skeletonGraphics.Clear();
    }

    private void ReleaseInputLock()
    {
        _inputLockHandle?.Dispose();
        // Cleared after disposal, so the several paths that end a replay cannot dispose the same
        // handle twice.
        _inputLockHandle = null;
    }
}
