/*
 * Runs a notepad prize as one routine, from the box in the notepad popup to the opened rewards
 * popup. Present takes the lock and starts Presentation, which goes through its steps in a fixed
 * order and waits on PlayOnce for each box animation. Initialize should have supplied the reward
 * by the time the title is read, late in the routine. The destabilizer is shared between the
 * enable and disable hooks, which create and dispose it, and the routine, which switches it while
 * the box is moving.
 */
using System.Collections;
using Halvern.Ads.API;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.Presentation.Motion;
using Halvern.Quests;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresentationSequences;

/// <summary>
/// A notepad progression prize: the box is consumed and flies to its HUD spot while the notepad popup cannot close, the
/// notepad hides, the box opens under a game-controls context "NotepadProgressionRewardSequence", and the rewards
/// popup opens with the prize's title, its advert rewards and placement. The sequence holds a lock of its own on the
/// given handle and releases it when the player takes the rewards; the back button is dead until the rewards popup
/// has shown.
/// </summary>
public sealed class NotepadProgressionRewardPresentationSequence : RewardPresentationSequenceBase, IPresenter<BaseNotepadProgressionReward>, IInjectable
{
    public const string ContextName = "NotepadProgressionRewardSequence";

    [Setting] private UiRigPlayer? _rewardBoxAnimation;
    [Setting] private string _consumedAnimation = "consumption_ping";
    [Setting] private string _openAnimation = "open";
    [Setting] private MovementSequence? _boxMovementSequence;
    [Setting] private TransformLookupId? _giftFinishTransformId;
    [Setting] private SceneReference _rewardsPopupScene = new();
    [Setting] private List<Component?> _componentsToDisable = new();
    [Setting] private AdsRewardedVideoPlacement? _adsRewardedVideoPlacement;

    private PopupSystem? _popupSystem;
    private Popup? _popup;
    private TransformLookupSystem? _transformLookupSystem;
    private ILocalizationSystem? _localizationSystem;
    private GameControlsSystem? _gameControlsSystem;
    private Instantiator? _instantiator;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private BaseNotepadProgressionReward? _reward;
    private SimplePopupDestabilizer? _destabilizer;

    public UiRigPlayer? RewardBoxAnimation { get => _rewardBoxAnimation; set => _rewardBoxAnimation = value; }

    public string ConsumedAnimation { get => _consumedAnimation; set => _consumedAnimation = value ?? ""; }

    public string OpenAnimation { get => _openAnimation; set => _openAnimation = value ?? ""; }

    public MovementSequence? BoxMovementSequence { get => _boxMovementSequence; set => _boxMovementSequence = value; }

    public TransformLookupId? GiftFinishTransformId { get => _giftFinishTransformId; set => _giftFinishTransformId = value; }

    public SceneReference RewardsPopupScene { get => _rewardsPopupScene; set => _rewardsPopupScene = value ?? new SceneReference(); }

    public List<Component?> ComponentsToDisable => _componentsToDisable;

    public AdsRewardedVideoPlacement? AdsRewardedVideoPlacement { get => _adsRewardedVideoPlacement; set => _adsRewardedVideoPlacement = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _popup = container.ResolveOptional<Popup>();
        _transformLookupSystem = container.ResolveOptional<TransformLookupSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
        // Injection and enabling can come in either order. If the object was enabled first,
        // OnEnabled found no popup and the destabilizer is made here; otherwise OnEnabled makes
        // it.
        if (IsLiveAndEnabled) CreateDestabilizer();
    }

    public void Initialize(BaseNotepadProgressionReward model) => _reward = model;

    /// <summary>
    /// Lock is called as an argument, so the sequence's own lock is held before Present returns.
    /// Taken inside the iterator, it would wait for the routine's first step, and the caller could
    /// release its own hold before that.
    /// </summary>
    public override void Present(RewardsArgs rewardsArgs, IDeferredInvocationHandle givingRewards, GamePlace gamePlace) =>
        StartRoutine(Presentation(rewardsArgs, givingRewards.Lock()));

    protected override void OnEnabled() => CreateDestabilizer();

    protected override void OnDisabled()
    {
        _destabilizer?.Dispose();
        _destabilizer = null;
    }

    /// <summary>
    /// The null check keeps to one destabilizer at a time, since both injection and enabling call
    /// this.
    /// </summary>
    private void CreateDestabilizer()
    {
        if (_destabilizer is null && _popup is not null) _destabilizer = new SimplePopupDestabilizer(_popup);
    }

    private IEnumerator Presentation(RewardsArgs rewardsArgs, IDeferredInvocationHandle ownLock)
    {
        _backButtonHandleSystem?.Lock();
        // Held unstable until the box has landed, so that the popup does not close around a box
        // that is still its child.
        if (_destabilizer is not null) _destabilizer.IsStable = false;
        foreach (var component in _componentsToDisable)
        {
            // Nothing in this class enables these components again; empty entries in the list are
            // skipped.
            if (component is not null) component.Enabled = false;
        }

        while (_popup is { IsShown: false, IsDestroyed: false }) yield return null;
        // Reached once the popup is fully shown, or at once when there is no popup or it has been
        // destroyed, so the ping is not played on a popup still opening.
        yield return PlayOnce(_consumedAnimation);

        // Without an id or a matching transform the box skips the flight and opens where it
        // stands.
        var spot = _giftFinishTransformId is { } id ? _transformLookupSystem?.FindTransform(id) : null;
        if (spot is not null)
        {
            // Leaving the popup's hierarchy before the popup hides keeps the box visible for its
            // opening. Keeping the world pose makes the flight start where the player last saw the
            // box.
            Transform.Reparent(spot.Transform, keepWorldPose: true);
            if (_boxMovementSequence is { } movement)
            {
                // The object must survive the landing, because it still has the opening to play
                // and the rewards popup to show.
                movement.Move(Transform.Position, spot.Transform.Position, destroyOnFinish: false, isLocalMode: false);
                while (movement.IsMoving()) yield return null;
            }
        }

        // Stability comes back before the hide request, as the popup cannot close while it is
        // unstable. The routine does not wait for the hiding to end, so the box opens meanwhile.
        if (_destabilizer is not null) _destabilizer.IsStable = true;
        if (_popup is not null) _popupSystem?.Hide(_popup);
        var context = new GameControlsContext(ContextName);
        _instantiator?.InstantiateObject(context);
        var contextHandle = _gameControlsSystem?.PushContext(context);
        yield return PlayOnce(_openAnimation);

        // Without a reward the title is empty; without a localization system the title is shown
        // unlocalized.
        var title = _reward?.PopupTitle ?? "";
        var args = new RewardsPopup.Args
        {
            RewardsTakenCallback = Once(ownLock.Unlock),
            Header = _localizationSystem?.Localize(title, this) ?? title,
            Rewards = rewardsArgs.Rewards,
            AdsRewards = rewardsArgs.AdsRewards,
            AdsWatchedCallback = rewardsArgs.OnAdsWatched,
            AdsRewardedVideoPlacement = _adsRewardedVideoPlacement,
        };
        // Waits only until the popup is shown, so this object is destroyed while the popup is
        // still open. The lock lives on in RewardsTakenCallback and is released from there when
        // the player takes the rewards.
        if (_popupSystem is not null) yield return _popupSystem.ShowPopupWaitUntilShown(_rewardsPopupScene, args);
        contextHandle?.Dispose();
        // Pairs with the Lock at the start of the routine; a new early exit between the two would
        // have to unlock as well, or the back button would stay dead.
        _backButtonHandleSystem?.Unlock();
        // Moved under the HUD spot, the object no longer belongs to a lifetime group its instantiator knows.
        Engine.Destroy(Owner);
    }

    /// <summary>
    /// Plays the animation once on track 0 and waits until it is done or another animation has
    /// replaced it there; without the second test a replaced entry could keep the routine waiting.
    /// Without a rig player there is no entry and the step ends at once.
    /// </summary>
    private IEnumerator PlayOnce(string animation)
    {
        var tracks = _rewardBoxAnimation?.Tracks;
        var entry = tracks?.Play(0, animation, false);
        while (entry is { IsDone: false } && tracks!.Current(0) == entry) yield return null;
    }
}
