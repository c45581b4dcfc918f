using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Inventory.PersistentCommands;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.Presentation.Motion;

namespace Halvern.Global.UI.RewardPresentationSequences;

/// <summary>
/// A leaderboard's prize: the gift leaves its popup for a HUD spot, pings, flies there and is consumed, then the
/// rewards popup opens and the player's take releases the giving. From the ping until the rewards popup the back
/// button does nothing, and a game-controls context "LeaderboardsRewardSequenceContext" is held throughout. While the
/// sequence runs, a persistent command holds the rewards, so that a game ended before the take grants them at the
/// next start; the take unregisters it before releasing the giving.
/// </summary>
public sealed class LeaderboardRewardsPresentationSequence : RewardPresentationSequenceBase, IInjectable
{
    public const string ContextName = "LeaderboardsRewardSequenceContext";

    [Setting] private SceneReference _rewardsPopupScene = new();
    [Setting] private string _rewardsPopupHeader = "";
    [Setting] private string _pingAnimation = "consumption_ping";
    [Setting] private string _consumeAnimation = "open";
    [Setting] private TransformLookupId? _finishTransformId;

    private UiRigPlayer? _animationStateComponent;
    private MovementSequence? _movementSequence;
    private TransformLookupSystem? _transformLookupSystem;
    private PopupSystem? _popupSystem;
    private Popup? _popup;
    private ILocalizationSystem? _localizationSystem;
    private Instantiator? _instantiator;
    private PersistentCommandsExecutionSystem? _persistentCommands;
    private GameControlsSystem? _gameControlsSystem;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private IDeferredInvocationHandle? _givingRewards;
    private GiveRewardsCollectionCommand? _givingCommand;

    public SceneReference RewardsPopupScene { get => _rewardsPopupScene; set => _rewardsPopupScene = value ?? new SceneReference(); }

    public string RewardsPopupHeader { get => _rewardsPopupHeader; set => _rewardsPopupHeader = value ?? ""; }

    public string PingAnimation { get => _pingAnimation; set => _pingAnimation = value ?? ""; }

    public string ConsumeAnimation { get => _consumeAnimation; set => _consumeAnimation = value ?? ""; }

    public TransformLookupId? FinishTransformId { get => _finishTransformId; set => _finishTransformId = value; }

    /// <summary>The command holding the rewards while the sequence runs; none before and after.</summary>
    public GiveRewardsCollectionCommand? GivingCommand => _givingCommand;

    public void InjectDependencies(DependencyContainer container)
    {
        _transformLookupSystem = container.ResolveOptional<TransformLookupSystem>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _popup = container.ResolveOptional<Popup>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _persistentCommands = GiveRewardsCollectionCommand.ResolveCommands(container);
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
    }

    public override void Present(RewardsArgs rewardsArgs, IDeferredInvocationHandle givingRewards, GamePlace gamePlace)
    {
        var context = new GameControlsContext(ContextName);
        _instantiator?.InstantiateObject(context);
        var contextHandle = _gameControlsSystem?.PushContext(context);
        _givingRewards = givingRewards;
        var command = new GiveRewardsCollectionCommand(rewardsArgs.Rewards, ReceivingType.Earned, GamePlace.FortuneWheel);
        _instantiator?.InstantiateObject(command);
        _givingCommand = command;
        command.Register();
        StartRoutine(Presentation(rewardsArgs, givingRewards, command, contextHandle));
    }

    protected override void OnCreated()
    {
        _animationStateComponent = Get<UiRigPlayer>();
        _movementSequence = Get<MovementSequence>();
    }

    private IEnumerator Presentation(RewardsArgs rewardsArgs, IDeferredInvocationHandle givingRewards, GiveRewardsCollectionCommand command, IDisposable? contextHandle)
    {
        var spot = _finishTransformId is { } id ? _transformLookupSystem?.FindTransform(id) : null;
        if (spot is not null) Transform.Reparent(spot.Transform, keepWorldPose: true);
        _backButtonHandleSystem?.Lock();
        _popup?.Hide(null, false);

        yield return PlayOnce(_pingAnimation);
        if (spot is not null && _movementSequence is { } movement)
        {
            movement.Move(Transform.Position, spot.Transform.Position, destroyOnFinish: false, isLocalMode: false);
            while (movement.IsMoving()) yield return null;
        }

        yield return PlayOnce(_consumeAnimation);
        if (_animationStateComponent is { } graphic) graphic.Enabled = false;
        _backButtonHandleSystem?.Unlock();
        var args = new RewardsPopup.Args
        {
            Rewards = rewardsArgs.Rewards,
            Header = _localizationSystem?.Localize(_rewardsPopupHeader, this) ?? _rewardsPopupHeader,
            // Unregistered first: a save made while the rewards are received must not keep the command for a second grant.
            RewardsTakenCallback = Once(() =>
            {
                _persistentCommands?.Unregister(command);
                _givingCommand = null;
                _givingRewards = null;
                givingRewards.Unlock();
            }),
        };
        if (_popupSystem is not null) yield return _popupSystem.ShowPopupWaitUntilHidden(_rewardsPopupScene, args);
        contextHandle?.Dispose();
        // Moved under the HUD spot, the object no longer belongs to a lifetime group its instantiator knows.
        Engine.Destroy(Owner);
    }

    private IEnumerator PlayOnce(string animation)
    {
        var tracks = _animationStateComponent?.Tracks;
        var entry = tracks?.Play(0, animation, false);
        while (entry is { IsDone: false } && tracks!.Current(0) == entry) yield return null;
    }
}
