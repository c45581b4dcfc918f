using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Global.UI.RewardPresentationSequences;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Inventory.PersistentCommands;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.Presentation.Motion;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The hand-over of a store reward: a copy made for one presentation. Under a controls context of its own it registers
/// a persistent give-rewards command (so a game stopped before the take gives the rewards once, at the next start),
/// moves to the finish anchor, locks the back button, hides its popup, plays ping, flies to the anchor and plays
/// consume, then shows the rewards popup with its header until that hides. The take releases the caller's hold on the
/// giving and unregisters the command. Without a registered anchor it neither moves nor flies: ping and consume play
/// in place before its popup hides, with one warning naming the anchor's id.
/// </summary>
public sealed class TLEStoreRewardsPresentationSequence : RewardPresentationSequenceBase, IInjectable
{
    public const string ContextName = "TLEStoreRewardSequenceContext";
    public const string DefaultHeader = "Your reward!";

    [Setting] private SceneReference _rewardPopupScene = new();
    [Setting] private string _rewardPopupHeader = DefaultHeader;
    [Setting] private string _pingAnimation = "ping";
    [Setting] private string _consumeAnimation = "consume";
    [Setting] private MovementSequence? _movementSequence;
    [Setting] private TransformLookupId? _finishTransformId;

    private IDeferredInvocationHandle? _givingRewards;
    private GiveRewardsCollectionCommand? _givingCommand;
    private Popup? _popup;
    private PopupSystem? _popupSystem;
    private ILocalizationSystem? _localizationSystem;
    private Instantiator? _instantiator;
    private PersistentCommandsExecutionSystem? _persistentCommands;
    private GameControlsSystem? _gameControlsSystem;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private TransformLookupSystem? _lookup;
    private UiRigPlayer? _graphic;
    private bool _isBackButtonLocked;
    private bool _isMoved;

    public SceneReference RewardPopupScene { get => _rewardPopupScene; set => _rewardPopupScene = value ?? new SceneReference(); }

    public string RewardPopupHeader { get => _rewardPopupHeader; set => _rewardPopupHeader = value ?? DefaultHeader; }

    public string PingAnimation { get => _pingAnimation; set => _pingAnimation = value ?? ""; }

    public string ConsumeAnimation { get => _consumeAnimation; set => _consumeAnimation = value ?? ""; }

    public MovementSequence? MovementSequence { get => _movementSequence; set => _movementSequence = value; }

    public TransformLookupId? FinishTransformId { get => _finishTransformId; set => _finishTransformId = value; }

    /// <summary>The registered give command of the running presentation, or none.</summary>
    public GiveRewardsCollectionCommand? GivingCommand => _givingCommand;

    public bool IsBackButtonLocked => _isBackButtonLocked;

    public void InjectDependencies(DependencyContainer container)
    {
        _popup = container.ResolveOptional<Popup>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _persistentCommands = GiveRewardsCollectionCommand.ResolveCommands(container);
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
        _lookup = container.ResolveOptional<TransformLookupSystem>();
    }

    /// <summary>Starts the presentation of <paramref name="rewardsArgs"/>; the caller's lock on <paramref name="givingRewards"/> is released at the take.</summary>
    /// <remarks>
    /// The routine runs on the popup system, which outlives the popup this copy was made in: the take and its release
    /// of the giving must not be lost when that popup's scene goes.
    /// </remarks>
    public override void Present(RewardsArgs rewardsArgs, IDeferredInvocationHandle givingRewards, GamePlace gamePlace) =>
        ((Component?)_popupSystem ?? this).StartRoutine(Presentation(rewardsArgs, givingRewards, gamePlace));

    /// <summary>The rewards popup's take: the giving may run and the command is no longer needed.</summary>
    public void OnRewardsTaken()
    {
        var giving = _givingRewards;
        _givingRewards = null;
        var command = _givingCommand;
        _givingCommand = null;
        if (command is not null) _persistentCommands?.Unregister(command);
        giving?.Unlock();
    }

    protected override void OnCreated() => _graphic = Get<UiRigPlayer>();

    protected override void OnDestroyed() => UnlockBackButton();

    private IEnumerator Presentation(RewardsArgs rewardsArgs, IDeferredInvocationHandle givingRewards, GamePlace gamePlace)
    {
        var context = _instantiator!.InstantiateObject(new GameControlsContext(ContextName));
        var contextHandle = _gameControlsSystem?.PushContext(context);
        try
        {
            _givingRewards = givingRewards;
            _givingCommand = _instantiator.InstantiateObject(new GiveRewardsCollectionCommand(rewardsArgs.Rewards, ReceivingType.Earned, gamePlace));
            _persistentCommands?.Register(_givingCommand);
            var finish = _finishTransformId is not null ? _lookup?.FindTransform(_finishTransformId) : null;
            LockBackButton();
            var hidden = finish is { IsLive: false };
            if (hidden) finish = null;
            if (finish is null)
            {
                // Nowhere to fly: ping and consume play where the copy is, then its popup hides. A hidden anchor (a
                // screen without its counters) counts as none: there nothing would play and the presentation would hold.
                Engine.Log.Warning("[TLE] Store reward sequence on '" + Owner.Name + "': " + (hidden ? "the transform registered for '" : "no transform is registered for '")
                    + (_finishTransformId?.Id ?? "none") + (hidden ? "' is not shown" : "'") + "; the reward is consumed in place.", this);
                yield return PlayOnce(_pingAnimation);
                yield return PlayOnce(_consumeAnimation);
                HidePopup();
            }
            else
            {
                _instantiator.SetObjectParent(Transform, finish.Transform, worldPositionStays: true);
                _isMoved = true;
                HidePopup();
                yield return PlayOnce(_pingAnimation);
                if (_movementSequence is not null && !IsDestroyed)
                {
                    _movementSequence.Move(Transform.Position, finish.Transform.Position, destroyOnFinish: false, isLocalMode: false);
                    while (!IsDestroyed && _movementSequence.IsMoving() && !finish.IsDestroyed) yield return null;
                }

                yield return PlayOnce(_consumeAnimation);
            }

            if (_graphic is { IsDestroyed: false }) _graphic.Enabled = false;
            UnlockBackButton();

            var args = new RewardsPopup.Args
            {
                Rewards = rewardsArgs.Rewards,
                Header = string.IsNullOrEmpty(_rewardPopupHeader) ? "" : _localizationSystem?.Localize(_rewardPopupHeader, this) ?? _rewardPopupHeader,
                RewardsTakenCallback = Once(OnRewardsTaken),
            };
            if (_popupSystem is not null) yield return _popupSystem.ShowPopupWaitUntilHidden(_rewardPopupScene, args);
        }
        finally
        {
            UnlockBackButton();
            contextHandle?.Dispose();
        }

        if (IsDestroyed) yield break;
        // Moved under the anchor, the copy no longer belongs to a lifetime group its instantiator knows.
        if (_isMoved) Engine.Destroy(Owner);
        else _instantiator.DisposeGameObject(Owner);
    }

    private void HidePopup()
    {
        if (_popup is { IsDestroyed: false } popup) _popupSystem?.Hide(popup);
    }

    // Waits for the track entry's end; an animation the rig lacks ends at once, and so does the wait when the rig goes
    // or stops being shown (a rig that is not shown does not play).
    private IEnumerator PlayOnce(string animation)
    {
        if (_graphic is null || _graphic.IsDestroyed || string.IsNullOrEmpty(animation)) yield break;
        var tracks = _graphic.Tracks;
        var entry = tracks?.Play(0, animation, false);
        while (entry is { IsDone: false } && _graphic.IsLiveAndEnabled && ReferenceEquals(tracks!.Current(0), entry)) yield return null;
    }

    private void LockBackButton()
    {
        if (_isBackButtonLocked || _backButtonHandleSystem is null) return;
        _isBackButtonLocked = true;
        _backButtonHandleSystem.Lock();
    }

    private void UnlockBackButton()
    {
        if (!_isBackButtonLocked) return;
        _isBackButtonLocked = false;
        _backButtonHandleSystem!.Unlock();
    }
}
