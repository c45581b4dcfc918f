using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

/// <summary>
/// The rank event's main widget: the shown stage as a row of points (one per score unit it spans, plus its start) with
/// the ship on the player's point, the next stage's reward beside it and the stage's picture behind. A record within a
/// stage flies the ship to its new point. A record into a later stage flies it to the last point, presents the reward
/// view, grants the stage reward through the rewards popup (input free meanwhile), clears the row and sends the ship
/// away, moves the event's staged location object on and slides the picture to the next stage, then reveals the new
/// row point by point with its reward view and flies the ship to its first point; a crossing without a reward makes
/// the same change without the popup. At the last stage the row is one side point and no reward view shows. Input is
/// locked from <see cref="ShowWithRecord"/> to the end of the following <see cref="PresentRecord"/>, except while the
/// rewards popup is open. The widget grants its rewards itself, so it offers no reward controller.
/// </summary>
public sealed class RankEventProgressionWidget : TLEProgressionWidget, IDisposable, IResourcePreloader
{
    [Setting] private RankEventProgressionWidgetPointsController? _pointsController;
    [Setting] private RankEventProgressionWidgetShipController? _shipController;
    [Setting] private RankEventProgressionWidgetRewardPresenter? _rewardPresenter;
    [Setting] private RankEventProgressionWidgetBackgroundController? _backgroundController;
    [Setting] private float _shipTravelTimeDelay = 0.5f;
    [Setting] private SceneReference _rewardsPopup = new();
    [Setting] private string _rewardPopupHeaderText = "";
    [Setting] private TLEStagedUnlockableController? _tleStagedUnlockableController;
    private PopupSystem? _popupSystem;
    private ProductPackInstanceContainer? _packInstanceContainer;
    private ILocalizationSystem? _localizationSystem;
    private InputLockSystem? _inputLockSystem;
    private bool _isRewardGiven;
    private IDisposable? _inputLockHandle;

    public RankEventProgressionWidgetPointsController? PointsController { get => _pointsController; set => _pointsController = value; }

    public RankEventProgressionWidgetShipController? ShipController { get => _shipController; set => _shipController = value; }

    public RankEventProgressionWidgetRewardPresenter? RewardPresenter { get => _rewardPresenter; set => _rewardPresenter = value; }

    public RankEventProgressionWidgetBackgroundController? BackgroundController { get => _backgroundController; set => _backgroundController = value; }

    /// <summary>Seconds before every flight of the ship.</summary>
    public float ShipTravelTimeDelay { get => _shipTravelTimeDelay; set => _shipTravelTimeDelay = value; }

    public SceneReference RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value ?? new(); }

    public string RewardPopupHeaderText { get => _rewardPopupHeaderText; set => _rewardPopupHeaderText = value ?? ""; }

    public TLEStagedUnlockableController? StagedUnlockableController { get => _tleStagedUnlockableController; set => _tleStagedUnlockableController = value; }

    /// <summary>The widget holds its input lock.</summary>
    public bool IsInputLocked => _inputLockHandle is not null;

    public PreloadStage Stage => PreloadStage.Default;

    private ITLEProgressionInstance? Progression => EventInstance?.CurrentState.Progression;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _packInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
    }

    public BaseAsyncProcess? Preload()
    {
        if (_backgroundController is null) return null;
        if (Progression is not { } progression) return _backgroundController.Preload(0, -1);
        if (EventInstance!.FirstRecord<TLEProgressionRecord>() is not { } record) return _backgroundController.Preload(progression.CurrentStageIndex, -1);
        return _backgroundController.Preload(record.PreviousStageIndex, record.NextStageIndex);
    }

    public override IEnumerator Show()
    {
        LockInput();
        while (Progression is not { HasSelectedController: true }) yield return null;
        yield return Setup(Progression!.CurrentScore);
        UnlockInput();
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        LockInput();
        while (Progression is not { HasSelectedController: true }) yield return null;
        yield return Setup(record.PreviousScore);
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        LockInput();
        if (Progression is not { } progression)
        {
            UnlockInput();
            yield break;
        }

        var previous = record.PreviousStageIndex;
        var next = record.NextStageIndex;
        if (next == previous)
        {
            yield return MoveShipToNextPoint(progression, record);
            UnlockInput();
            yield break;
        }

        yield return MoveShipToFinalPoint(progression, record);
        if (_rewardPresenter is not null) yield return _rewardPresenter.PresentReward();
        if (record.PendingReward is { } pack && _packInstanceContainer is not null && _popupSystem is not null)
        {
            _isRewardGiven = false;
            var instance = _packInstanceContainer.GetInstance(pack);
            var args = new RewardsPopup.Args
            {
                Rewards = instance.Rewards,
                Header = _localizationSystem?.Localize(_rewardPopupHeaderText, this) ?? _rewardPopupHeaderText,
                RewardsTakenCallback = () => OnRewardTaken(pack),
            };
            UnlockInput();
            yield return _popupSystem.ShowPopupWaitUntilShown(_rewardsPopup, args);
            while (!_isRewardGiven) yield return null;
            ClearRow();
            // A rewards popup already unloaded after the take is not waited for.
            while (_popupSystem.GetPopup(_rewardsPopup) is { IsHidden: false }) yield return null;
            LockInput();
        }
        else
        {
            // Without a reward the row changes all the same, without the popup.
            ClearRow();
        }

        _tleStagedUnlockableController?.Lock(previous);
        if (_backgroundController is not null)
        {
            _backgroundController.LoadCurrentObject(previous);
            _backgroundController.LoadNextObject(next);
            yield return _backgroundController.Present();
        }

        _tleStagedUnlockableController?.Unlock(next);
        _pointsController?.SpawnPoints(progression.GetRequiredScore(next + 1) - progression.GetRequiredScore(next));
        yield return null;
        if (_pointsController is not null) yield return _pointsController.PresentPoints();
        SpawnReward(progression, next);
        _shipController?.Spawn();
        if (_shipController is not null && _pointsController?.GetPoint(0) is { } first) yield return _shipController.MoveToRoutine(first.Transform.Position);
        UnlockInput();
    }

    public override IEnumerator Hide()
    {
        _pointsController?.Dispose();
        yield break;
    }

    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) => null;

    public override bool GrantsStageRewards => true;

    public void Dispose()
    {
        _pointsController?.Dispose();
        _rewardPresenter?.Dispose();
        _shipController?.Dispose();
        UnlockInput();
    }

    protected override void OnDestroyed() => UnlockInput();

    private IEnumerator Setup(int score)
    {
        var progression = Progression!;
        var stage = progression.CalculateStageIndex(score);
        var inStage = score - progression.GetRequiredScore(stage);
        var amount = progression.GetRequiredScore(stage + 1) - progression.GetRequiredScore(stage);
        if (_backgroundController is not null)
        {
            _backgroundController.LoadCurrentObject(stage);
            // Shown without a preload (after a level), the picture is set up once its load has finished.
            while (_backgroundController.IsCurrentLoading) yield return null;
            _backgroundController.SetupCurrentBackground();
        }

        _pointsController?.SpawnPoints(amount);
        SpawnReward(progression, stage);
        _shipController?.Spawn();
        yield return null;
        if (_pointsController?.GetPoint(inStage) is { } point) _shipController?.TeleportTo(point.Transform.Position);
        _pointsController?.ActivatePoint(inStage);
    }

    /// <summary>The reward view of the stage after <paramref name="stage"/>; none at the last stage, which has no stage after it.</summary>
    private void SpawnReward(ITLEProgressionInstance progression, int stage)
    {
        if (_rewardPresenter is null || progression.StagesData is not { } stages || stage + 1 >= stages.Count) return;
        if (stages[stage + 1].Rewards is { Count: > 0 } rewards && rewards[0] is { } pack) _rewardPresenter.SpawnReward(stage, pack);
    }

    private IEnumerator MoveShipToNextPoint(ITLEProgressionInstance progression, TLEProgressionRecord record)
    {
        var from = record.PreviousScore - progression.GetRequiredScore(record.PreviousStageIndex);
        var to = record.NextScore - progression.GetRequiredScore(record.NextStageIndex);
        if (_pointsController?.GetPoint(to) is { } target) yield return MoveShipTo(target, () => _pointsController.DeactivatePoint(from));
        _pointsController?.ActivatePoint(to);
    }

    private IEnumerator MoveShipToFinalPoint(ITLEProgressionInstance progression, TLEProgressionRecord record)
    {
        var from = record.PreviousScore - progression.GetRequiredScore(record.PreviousStageIndex);
        if (_pointsController?.GetLastPoint() is { } last) yield return MoveShipTo(last, () => _pointsController.DeactivatePoint(from));
    }

    private IEnumerator MoveShipTo(Component target, Action onStart)
    {
        yield return Halvern.Engine.Routines.Wait.Seconds(_shipTravelTimeDelay);
        onStart();
        if (_shipController is not null) yield return _shipController.MoveToRoutine(target.Transform.Position);
    }

    private void ClearRow()
    {
        _pointsController?.Dispose();
        _shipController?.MoveAway();
    }

    private void OnRewardTaken(ProductPack pack)
    {
        if (EventInstance is { } tle) _packInstanceContainer?.GetInstance(pack).GiveForFree(tle.GamePlace, ReceivingType.Earned);
        _isRewardGiven = true;
    }

    private void LockInput() => _inputLockHandle ??= _inputLockSystem?.LockTargets(null, true);

    private void UnlockInput()
    {
        _inputLockHandle?.Dispose();
        _inputLockHandle = null;
    }
}
