/*
 * Drives one decoration card through its life: Init fills it for a decoration, system events
 * refresh it, and OnDestroyed stops its routines and tweens. The cards share no state with each
 * other; they meet in IInteractiveAreaSystem, which holds the selected id and the unlocked
 * decorations, so a tap writes to the system and the card's look follows from the events.
 * UpdateView compares the stored unlocked flag with the system's answer to tell a fresh unlock
 * from a known one. Dependencies must be injected before Init, which may be called again to show
 * another decoration.
 */
using System.Collections;
using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Engine.Text;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.UI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// One decoration card of the selection: its icon, an animated lock while locked, the buy controls with their cost
/// objects and coin amount, a selected look, and idle clips (a shine, and an advert icon for an advert cost) replayed
/// at random 2–8 s. Tapping looks at the decoration; the buy button unlocks it through the system and looks at it
/// whatever the result. A locked card answers <see cref="LockedDecorationSelectedEvent"/> by punching its buy controls.
/// </summary>
public sealed partial class DecorationView : BaseBehaviour, IInjectable
{
    public const float SelectDuration = 0.2f;
    public const float PunchScale = 1.05f;
    public const float PunchHalfDuration = 0.2f;
    public const float MinIdleInterval = 2f;
    public const float MaxIdleInterval = 8f;
    public const float MaxLockIdleDelay = 0.5f;

    [Setting] private UiImage? _imageIcon;
    [Setting] private UiText? _textCoin;
    [Setting] private UiRigPlayer? _objLock;
    [Setting] private string _idleLock = "idle";
    [Setting] private string _idleAnimatedLock = "idle_animated";
    [Setting] private string _unlockLock = "unlock";
    [Setting] private UiButton? _buttonSelect;
    [Setting] private UiRect? _buttonsHolder;
    [Setting] private UiButton? _buttonInteraction;
    [Setting] private ObjectsByCostContainer? _costButtons;
    [Setting] private ObjectsByCostContainer? _costIcons;
    [Setting] private ClipPlayer? _blinkAnimation;
    [Setting] private ClipPlayer? _adsIconAnimation;
    [Setting] private AbstractTweenAnimated?[] _selectAnimations = [];
    [Setting] private MotionClip? _blinkClip;
    [Setting] private MotionClip? _adsIconClip;
    private Routine? _adsIconRoutine;
    private Routine? _blinkRoutine;
    private Routine? _lockIdleRoutine;
    private TweenChain? _punchSequence;
    private InitData? _initData;
    /// <summary>
    /// The state last seen, not the live one. UpdateView needs the old value to detect the change
    /// from locked to unlocked, and the cost buttons' predicate reads it too.
    /// </summary>
    private bool _isDecorationUnlocked;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private GameEventSystem? _gameEventSystem;
    private IAssetManager? _assetManager;
    /// <summary>
    /// Lets RemoveListeners be called repeatedly; AddListeners does not check it, so a removal has
    /// to come first.
    /// </summary>
    private bool _listening;
    /// <summary>
    /// The tracks the completion handler was added to, kept so that it is removed from that same
    /// object whatever the rig's Tracks holds later.
    /// </summary>
    private RigTracks? _lockCompleteTracks;
    private Action<RigEntry>? _onLockComplete;
    private Action? _onBuy;
    private Action? _onSelect;
    private Action<LockedDecorationSelectedEvent>? _onLockedSelected;

    public UiImage? ImageIcon { get => _imageIcon; set => _imageIcon = value; }

    public UiText? TextCoin { get => _textCoin; set => _textCoin = value; }

    public UiRigPlayer? ObjLock { get => _objLock; set => _objLock = value; }

    public UiButton? ButtonSelect { get => _buttonSelect; set => _buttonSelect = value; }

    public UiRect? ButtonsHolder { get => _buttonsHolder; set => _buttonsHolder = value; }

    public UiButton? ButtonInteraction { get => _buttonInteraction; set => _buttonInteraction = value; }

    public ObjectsByCostContainer? CostButtons { get => _costButtons; set => _costButtons = value; }

    public ObjectsByCostContainer? CostIcons { get => _costIcons; set => _costIcons = value; }

    public ClipPlayer? BlinkAnimation { get => _blinkAnimation; set => _blinkAnimation = value; }

    public ClipPlayer? AdsIconAnimation { get => _adsIconAnimation; set => _adsIconAnimation = value; }

    public AbstractTweenAnimated?[] SelectAnimations { get => _selectAnimations; set => _selectAnimations = value ?? []; }

    /// <summary>The shine and the advert icon's clip, given to their players (a player's clips are not copied with its object).</summary>
    public MotionClip? BlinkClip { get => _blinkClip; set => _blinkClip = value; }

    public MotionClip? AdsIconClip { get => _adsIconClip; set => _adsIconClip = value; }

    /// <summary>The decoration shown; null before the first <see cref="Init"/>.</summary>
    public IDecorationView? Decoration => _initData?.ViewData;

    public bool IsDecorationUnlocked => _isDecorationUnlocked;

    public void InjectDependencies(DependencyContainer container)
    {
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _gameEventSystem = container.ResolveOptional<GameEventSystem>();
        _assetManager = container.ResolveOptional<IAssetManager>();
    }

    public void Init(InitData initData)
    {
        _initData = initData;
        Owner.TurnOn(true);
        RemoveListeners();
        AddListeners();
        var decoration = initData.ViewData;
        // Set before UpdateView runs: for a decoration already unlocked, old and new state are
        // then both true, and the lock is hidden at once instead of playing its unlock clip.
        _isDecorationUnlocked = _interactiveAreaSystem?.IsDecorationUnlocked(decoration.Id) ?? false;
        ShowIcon(decoration.IconRef);
        UpdateView();
        Select(_interactiveAreaSystem?.SelectedDecorationId == decoration.Id);
        var type = initData.Cost?.Type ?? CostTypes.Free;
        // UpdateView above still used the container's former type and predicate; Initialize
        // refreshes the objects itself, so the card ends with the new ones. The predicate is kept
        // and run again at later updates, and so follows the card's current state.
        _costButtons?.Initialize(type, () => !_isDecorationUnlocked && _interactiveAreaSystem?.CanUnlockDecoration(decoration) != true);
        _costIcons?.Initialize(type, null);
        // A coin price of 250 gives "250", with no separators; another cost type, or a missing
        // price, empties the text.
        if (_textCoin is not null) _textCoin.Text = type == CostTypes.Coin && initData.Cost?.CoinPrice is { } price ? price.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";

        // A repeated Init would otherwise leave the earlier endless loops running beside the new
        // ones.
        StopRoutine(_adsIconRoutine);
        StopRoutine(_blinkRoutine);
        (_adsIconRoutine, _blinkRoutine) = (null, null);
        if (type == CostTypes.Ads && Owner.IsLive) _adsIconRoutine = StartRoutine(Replay(_adsIconAnimation, _adsIconClip));
        if (Owner.IsLive) _blinkRoutine = StartRoutine(Replay(_blinkAnimation, _blinkClip));
    }

    /// <summary>Looks at this card's decoration; the argument is not used.</summary>
    public void SelectDecoration(string id)
    {
        // Only the system is told here. The selected look changes when OnSelectedDecorationChanged
        // comes back to the card.
        if (_interactiveAreaSystem is not null && _initData is not null) _interactiveAreaSystem.SelectedDecorationId = _initData.ViewData.Id;
    }

    /// <summary>Removes the card's listeners (the selection cleared).</summary>
    public void RemoveListeners()
    {
        if (!_listening) return;
        _listening = false;
        if (_interactiveAreaSystem is { } system)
        {
            system.OnSelectedDecorationChanged -= OnSelectedDecorationChanged;
            system.OnDecorationUnlocked -= OnDecorationUnlocked;
        }
        if (_onLockedSelected is not null) _gameEventSystem?.Unsubscribe(_onLockedSelected);
        // The buttons are separate objects and may already be destroyed when the card is, hence
        // the check before touching them.
        if (_onBuy is not null && Alive.Is(_buttonInteraction)) _buttonInteraction!.Clicked.Remove(_onBuy);
        if (_onSelect is not null && Alive.Is(_buttonSelect)) _buttonSelect!.Clicked.Remove(_onSelect);
        RemoveLockComplete();
    }

    protected override void OnDestroyed()
    {
        RemoveListeners();
        StopRoutine(_adsIconRoutine);
        StopRoutine(_blinkRoutine);
        StopRoutine(_lockIdleRoutine);
        _punchSequence?.Stop();
        _punchSequence = null;
    }

    private void AddListeners()
    {
        _listening = true;
        if (_interactiveAreaSystem is { } system)
        {
            system.OnSelectedDecorationChanged += OnSelectedDecorationChanged;
            system.OnDecorationUnlocked += OnDecorationUnlocked;
        }
        // The delegates are created once and kept, so that RemoveListeners can hand back the same
        // instances.
        _onLockedSelected ??= OnLockedDecorationSelected;
        _gameEventSystem?.Subscribe(_onLockedSelected);
        _onBuy ??= OnBuyClicked;
        _onSelect ??= () => SelectDecoration("");
        _buttonInteraction?.Clicked.Add(_onBuy);
        _buttonSelect?.Clicked.Add(_onSelect);
    }

    /// <summary>
    /// Each listening card hears of the new id and compares it with its own, so the card that loses
    /// the selection switches its look off by itself.
    /// </summary>
    private void OnSelectedDecorationChanged(string decorationId) => Select(_initData is not null && decorationId == _initData.ViewData.Id);

    /// <summary>
    /// The arguments are ignored: the card asks the system about its own decoration, so a failed
    /// unlock, or one of another card, leaves its lock state as it was.
    /// </summary>
    private void OnDecorationUnlocked(IDecorationView? decoration, bool success) => UpdateView();

    private void Select(bool selected)
    {
        foreach (var animation in _selectAnimations)
        {
            if (Alive.Is(animation)) animation!.Play(selected, SelectDuration);
        }
    }

    /// <summary>The lock and buy controls after the decoration's state; a missing part is logged and ends the update.</summary>
    private void UpdateView()
    {
        if (_interactiveAreaSystem is null) { Fail("_interactiveAreaSystem is null!"); return; }
        if (_initData?.ViewData is null) { Fail("_initData or _initData.ViewData is null!"); return; }
        if (_buttonsHolder is null) { Fail("_buttonsHolder is null!"); return; }
        if (_costButtons is null) { Fail("_costButtons is null!"); return; }
        if (_objLock is null) { Fail("_objLock is null!"); return; }
        // The tracks are needed below, and a rig that has data but was not yet built has none.
        if (_objLock.Tracks is null && _objLock.Data is not null) _objLock.Rebuild(false);

        var unlocked = _interactiveAreaSystem.IsDecorationUnlocked(_initData.ViewData.Id);
        var wasUnlocked = _isDecorationUnlocked;
        // Stored before the cost buttons update, because their predicate reads this field; the
        // other way round they would be shown for the old state.
        _isDecorationUnlocked = unlocked;
        _buttonsHolder.Owner.TurnOn(!unlocked);
        _costButtons.UpdateView();
        if (_objLock.Tracks is not { } tracks) { Fail("_objLock.AnimationState is null!"); return; }
        // Three cases: locked before and unlocked now plays the unlock clip and hides the lock at
        // its end; still locked starts the idle; unlocked before and now hides the lock at once.
        if (!wasUnlocked && unlocked)
        {
            // A pending idle routine would start its animated clip after the delay and replace the
            // unlock clip.
            StopRoutine(_lockIdleRoutine);
            _lockIdleRoutine = null;
            RemoveLockComplete();
            _onLockComplete ??= OnLockUnlocked;
            _lockCompleteTracks = tracks;
            // Added before the clip starts, and after RemoveLockComplete, so the handler is on the
            // tracks just once.
            tracks.Completed += _onLockComplete;
            tracks.Play(0, _unlockLock, false);
        }
        else if (!unlocked)
        {
            if (Owner.IsLive) StartLockIdle();
        }
        else
        {
            _objLock.Owner.TurnOn(false);
        }
    }

    private void Fail(string message) => Engine.Log.Error(message, this);

    private void OnLockUnlocked(RigEntry entry)
    {
        // The event belongs to the whole set of tracks, so the end of another clip arrives here
        // too and must not hide the lock.
        if (entry.Animation.Name != _unlockLock) return;
        _objLock?.Owner.TurnOn(false);
        RemoveLockComplete();
    }

    private void RemoveLockComplete()
    {
        if (_lockCompleteTracks is not null && _onLockComplete is not null) _lockCompleteTracks.Completed -= _onLockComplete;
        _lockCompleteTracks = null;
    }

    private void OnBuyClicked()
    {
        if (_initData is null) { Fail("_initData is null!"); return; }
        if (_initData.ViewData is null) { Fail("_initData.ViewData is null!"); return; }
        if (_interactiveAreaSystem is null) { Fail("_interactiveAreaSystem is null!"); return; }
        _interactiveAreaSystem.UnlockDecoration(_initData.ViewData);
        _interactiveAreaSystem.SelectedDecorationId = _initData.ViewData.Id;
    }

    private void OnLockedDecorationSelected(LockedDecorationSelectedEvent request)
    {
        if (_isDecorationUnlocked || _initData is null) return;
        // The waiting idle could otherwise restart the clip that is about to be played.
        StopRoutine(_lockIdleRoutine);
        _lockIdleRoutine = null;
        if (_objLock?.Tracks is { } tracks && tracks.Play(0, _idleAnimatedLock, true) is { } entry)
        {
            void Restart(RigEntry _)
            {
                // The clip loops, so the handler takes itself off at the first completion and the
                // lock returns to its usual idle once.
                entry.Completed -= Restart;
                // The decoration may have been unlocked or the card destroyed while the clip ran;
                // the idle would then turn the lock back on.
                if (Alive.Is(this) && !_isDecorationUnlocked) StartLockIdle();
            }
            entry.Completed += Restart;
        }
        _punchSequence?.Stop();
        _punchSequence = null;
        if (_buttonsHolder is not { } holder) return;
        var tweens = Engine.Tweens;
        // Grows to 1.05 in 0.2 s and shrinks back in 0.2 s. The last step aims at exactly 1, so a
        // punch that replaces an unfinished one still ends at normal size.
        _punchSequence = tweens.Chain()
            .Then(tweens.Scale(holder, new Vector3(PunchScale, PunchScale, 1f), PunchHalfDuration).Ease(Ease.OutBack))
            .Then(tweens.Scale(holder, Vector3.One, PunchHalfDuration).Ease(Ease.InBack));
        _punchSequence.Target(this);
    }

    private void StartLockIdle()
    {
        StopRoutine(_lockIdleRoutine);
        _lockIdleRoutine = StartRoutine(LockIdle());
    }

    private IEnumerator LockIdle()
    {
        // Callers make sure the rig exists: UpdateView has checked it, and Restart is only
        // attached when its tracks were found.
        _objLock!.Owner.TurnOn(true);
        if (_objLock.Tracks is null) _objLock.Rebuild(false);
        _objLock.Tracks?.Play(0, _idleLock, true);
        // The plain idle loops for a random 0 to 0.5 s before the animated one, so locks shown
        // together do not move in step.
        yield return Wait.Seconds(Engine.PresentationRandom.Float(0f, MaxLockIdleDelay));
        _objLock.Tracks?.Play(0, _idleAnimatedLock, true);
        // The routine is finished, so the field no longer refers to it.
        _lockIdleRoutine = null;
    }

    private IEnumerator Replay(ClipPlayer? player, MotionClip? clip)
    {
        // The loop is started afresh by each Init, so the clip is added only when the player has
        // none under that id.
        if (Alive.Is(player) && clip is not null && player![clip.Id] is null) player.Add(clip.Id, clip);
        // Never ends by itself; Init and OnDestroyed stop it. The first play comes at once, and
        // the player is checked each round because it can be destroyed between two plays.
        while (true)
        {
            if (Alive.Is(player) && clip is not null) player!.Play(clip.Id);
            yield return Wait.Seconds(Engine.PresentationRandom.Float(MinIdleInterval, MaxIdleInterval));
        }
    }

    private void ShowIcon(BundledSpriteRef? icon)
    {
        if (_imageIcon is null) return;
        if (icon is not { HasValue: true } || _assetManager is null) return;
        var image = _imageIcon;
        var handle = _assetManager.LoadAssetAsync<Sprite>(icon, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        // No load process means nothing is left to wait for, so the sprite is set at once;
        // otherwise it is set when the load completes.
        if (handle is { LoadProcess: null })
        {
            image.Sprite = handle.Asset;
            return;
        }
        handle?.LoadProcess?.DoWhenCompleted(() =>
        {
            // The load can outlive the card, so the image is checked again before it is written
            // to.
            if (Alive.Is(image)) image.Sprite = handle.Asset;
        });
    }
}
