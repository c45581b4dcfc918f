using Halvern.Global.Utils;
using Halvern.Framework.Lifetime;
using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.PersistentCommands;
using Halvern.Popups;

namespace Halvern.Quests;

/// <summary>
/// One run of the notepad's watch-an-advert task, made from a template for each press and kept across scene loads:
/// every popup closes, a controls context "AdsViewSequenceNotepadGoal" is held, the goal plays its video and, when it
/// was watched to the end, the chosen rewards are held by a persistent command (so that a game closed before the take
/// grants them at the next start) and shown in the ads rewards popup. The take receives them through that command
/// and unregisters it in the same call, so each reward is given once. The run then destroys itself.
/// </summary>
public sealed class NotepadGoalViewAdsWatchingSequence : BaseBehaviour, IInjectable
{
    public const string ContextName = "AdsViewSequenceNotepadGoal";

    [Setting] private SceneReference _rewardsScene = new();
    [Setting] private string _rewardsSceneHeaderKey = "";

    private PopupSystem? _popupSystem;
    private PersistentCommandsExecutionSystem? _persistentCommands;
    private GameControlsSystem? _gameControlsSystem;
    private Instantiator? _instantiator;
    private GiveRewardsCollectionCommand? _givingCommand;
    private bool _isPlaying;

    public SceneReference RewardsScene { get => _rewardsScene; set => _rewardsScene = value ?? new SceneReference(); }

    /// <summary>Configured with the sequence; the ads rewards popup has no header to show it in.</summary>
    public string RewardsSceneHeaderKey { get => _rewardsSceneHeaderKey; set => _rewardsSceneHeaderKey = value ?? ""; }

    /// <summary>The command holding the rewards between the video and the take; none before and after.</summary>
    public GiveRewardsCollectionCommand? GivingCommand => _givingCommand;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _persistentCommands = GiveRewardsCollectionCommand.ResolveCommands(container);
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void PlaySequence(NotepadGoalViewAds goal)
    {
        if (_isPlaying) return;
        _isPlaying = true;
        // Only a root survives the loads: a run made under a parent leaves it first, where it stands.
        if (Transform.Parent is not null) Transform.Reparent(null, keepWorldPose: true);
        Engine.Scenes.KeepAcrossLoads(Owner);
        StartRoutine(Sequence(goal));
    }

    private IEnumerator Sequence(NotepadGoalViewAds goal)
    {
        _popupSystem?.HideAll();
        var context = new GameControlsContext(ContextName);
        _instantiator?.InstantiateObject(context);
        var contextHandle = _gameControlsSystem?.PushContext(context);
        while (_popupSystem is { } popups && popups.HasShowingPopup()) yield return null;

        var watching = true;
        var guaranteed = false;
        goal.ShowVideo(completed => (watching, guaranteed) = (false, completed));
        while (watching) yield return null;

        if (guaranteed && _popupSystem is not null)
        {
            var command = new GiveRewardsCollectionCommand(goal.CalculateRewards(), ReceivingType.Earned, GamePlace.RewardedVideo);
            _instantiator?.InstantiateObject(command);
            _givingCommand = command;
            command.Register();
            var args = new AdsRewardsPopup.Args
            {
                Rewards = new List<Reward.Instance>(command.Rewards),
                RewardsTakenCallback = () => Take(command),
            };
            yield return _popupSystem.ShowPopupWaitUntilShown(_rewardsScene, args);
            if (_popupSystem.GetPopup(_rewardsScene) is { } popup)
            {
                while (popup is { IsHidden: false, IsDestroyed: false }) yield return null;
            }
        }

        contextHandle?.Dispose();
        Instantiator.Destroy(Owner, isImmediate: false);
    }

    // Each reward leaves the command as its receipt begins, so a save made by a listener of the receipt already counts
    // it as given; the emptied command is then dropped in the same call.
    private void Take(GiveRewardsCollectionCommand command)
    {
        if (!ReferenceEquals(_givingCommand, command)) return;
        command.TryExecute((_, _) => { });
        _persistentCommands?.Unregister(command);
        _givingCommand = null;
    }
}
