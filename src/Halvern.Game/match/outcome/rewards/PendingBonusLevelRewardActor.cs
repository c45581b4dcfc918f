using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.SceneLoading;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The location's turn for a bonus level's pack that was not taken in the match (the game was left or closed): while a
/// pending score is saved it shows the rewards popup with the reached stage's pack, which is given when the player
/// takes the rewards, and keeps the queue waiting until the popup has closed.
/// </summary>
public sealed class PendingBonusLevelRewardActor : BaseBehaviour, IOrderedActor, IInjectable
{
    [Setting] private SceneReference? _popup;
    [Setting] private string _popupHeader = "";

    private BonusLevelRewardController? _bonusLevelRewardController;
    private IPopupSystem? _popupSystem;
    private ILocalizationSystem? _localizationSystem;

    public SceneReference? Popup { get => _popup; set => _popup = value; }

    public string PopupHeader { get => _popupHeader; set => _popupHeader = value ?? ""; }

    public bool CanExecute => _bonusLevelRewardController is { HasPendingReward: true };

    public bool RequireDelay => false;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _bonusLevelRewardController = container.ResolveOptional<BonusLevelRewardController>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
    }

    public BaseAsyncProcess? Preload() => null;

    public void Execute()
    {
        IsExecuting = true;
        StartRoutine(Presenting());
    }

    private IEnumerator Presenting()
    {
        var controller = _bonusLevelRewardController;
        var pack = controller?.Reward;
        if (controller is null || pack is null || _popupSystem is null || _popup is null)
        {
            IsExecuting = false;
            yield break;
        }

        var closed = false;
        _popupSystem.Show(_popup, new RewardsPopup.Args
        {
            Rewards = pack.Rewards.ToList(),
            Header = _localizationSystem?.Localize(_popupHeader, this) ?? _popupHeader,
            RewardsTakenCallback = controller.GiveReward,
            ClosedCallback = () => closed = true,
        });
        yield return Wait.Until(() => closed);
        IsExecuting = false;
    }
}
