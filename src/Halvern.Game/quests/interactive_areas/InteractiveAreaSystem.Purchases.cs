/*
 * Turns a player's choice of decoration into saved progress. Checks go through CanBuy, payment
 * through Buy, and Buy reports back through a callback whose null argument means success; star,
 * coin and free costs call it before Buy returns, an advert cost frames later from a coroutine.
 * Unlocking then records the decoration in the task's PointState, while applying stores it as the
 * selected one, which is what marks the task as bought. Applying ends with a check that can move
 * the mode on to the next area. Refusals are announced through the same events as successes, with
 * false flags.
 */
using System.Collections;
using Brookvane.Core.Ads;
using Halvern.Ads.API.Interface;
using Halvern.Popups;
using ConsoleLog = Halvern.Framework.Logging.Logging;

namespace Brookvane.GameMechanics.InteractiveArea;

// Affordability, paying, unlocking, applying and passing an area. A cost is paid only after the same call found the
// whole list affordable; an advert cost grants only on a completed advert.
public sealed partial class InteractiveAreaSystem
{
    /// <summary>
    /// Reported both when no rewarded video can be had and when an advert ends without data.
    /// </summary>
    public const string AdFinishedDataIsNull = "AdFinishedData is null";
    public const string NotEnoughStarsError = "Not enough stars";

    private Brookvane.Core.Ads.AdsRewardedController? _cntAdsRewarded;
    /// <summary>
    /// Set by the advert-unavailable popup and read once the controller has stopped executing;
    /// cleared before each attempt.
    /// </summary>
    private bool _isRetryAdsRewarded;

    public bool CanBuyTask(string taskId) => FindTask(taskId) is { } task && CanBuy(task.Price);

    public bool CanUnlockDecoration(IDecorationView? decorationView) => decorationView is not null && CanBuy(decorationView.CostList);

    /// <summary>
    /// The empty id makes FindTask use the selected task, so without a selection the answer is
    /// false.
    /// </summary>
    public bool IsDecorationUnlocked(string decorationId) => FindTask("") is { } task && IsUnlocked(task, decorationId);

    public void UnlockDecoration(IDecorationView decorationView)
    {
        ArgumentNullException.ThrowIfNull(decorationView);
        // Kept now because an advert ends frames later, when another task may be selected.
        var taskId = SelectedTaskId;
        if (!CanBuy(decorationView.CostList))
        {
            OnUnlockEnded(decorationView, taskId, "Cant buy decoration " + decorationView.Name);
            return;
        }

        Buy(GetDecorationCost(decorationView)!, error => OnUnlockEnded(decorationView, taskId, error));
    }

    public void ApplySelectedDecoration()
    {
        if (FindTask("") is not { } task) return;
        var decoration = FindDecoration(task, _selectedDecorationId);
        // A bought task changes its decoration without paying its price again.
        if (IsTaskBought(task.Id))
        {
            Apply(task, decoration);
            return;
        }

        // The task's price is taken only for a decoration that the apply will accept, so a refused apply costs nothing.
        if (decoration is null || !IsUnlocked(task, decoration.Id))
        {
            var reason = decoration is null ? "Cant buy decoration " + _selectedDecorationId : "Cant buy decoration " + decoration.Name;
            OnTaskBuyFailed(task, decoration, reason);
            return;
        }

        if (!CanBuy(task.Price))
        {
            OnTaskBuyFailed(task, decoration, "Cant buy task " + task.Id);
            return;
        }

        // Price is not null here, since CanBuy refuses a null cost.
        Buy(task.Price!, error =>
        {
            if (error is null) Apply(task, decoration);
            else OnTaskBuyFailed(task, decoration, error);
        });
    }

    private void OnTaskBuyFailed(TaskEntity task, IDecorationView? decoration, string error)
    {
        ConsoleLog.Error(Engine, "Buy task " + task.Id + " error: " + error);
        // The two flags are "applied" and "first time"; the decoration still in place is passed as
        // the old one.
        OnDecorationApplied?.Invoke(task, AppliedDecoration(task), decoration, false, false);
    }

    private void OnUnlockEnded(IDecorationView decoration, string taskId, string? error)
    {
        if (error is not null)
        {
            OnDecorationUnlocked?.Invoke(decoration, false);
            Engine.Log.Error(error, this);
            return;
        }

        // Recorded before the event, so a listener that asks already finds the decoration
        // unlocked.
        if (taskId.Length > 0) GetOrCreatePointState(taskId).BuyDecoration(decoration.Id);
        OnDecorationUnlocked?.Invoke(decoration, true);
    }

    private IDecorationView? AppliedDecoration(TaskEntity task) =>
        GetPointState(task.Id) is { Bought: true } state ? FindDecoration(task, state.SelectedDecorationId) : null;

    /// <summary>Unlocked for the task: a free decoration always (asking records it on a task without progress), any other once listed.</summary>
    private bool IsUnlocked(TaskEntity task, string decorationId)
    {
        var state = GetPointState(task.Id);
        var cost = GetDecorationCost(FindDecoration(task, decorationId));
        if (cost is { Type: CostTypes.Free })
        {
            if (state is null) GetOrCreatePointState(task.Id).BuyDecoration(decorationId);
            return true;
        }

        return state is not null && state.IsDecorationBought(decorationId);
    }

    private void Apply(TaskEntity task, IDecorationView? decoration)
    {
        // Read before the selected id is overwritten below, or the old decoration would be
        // reported as the new one.
        var old = AppliedDecoration(task);
        if (decoration is null || !IsUnlocked(task, decoration.Id))
        {
            OnDecorationApplied?.Invoke(task, old, decoration, false, false);
            return;
        }

        FormViewData();
        var state = GetOrCreatePointState(task.Id);
        // Bought only means that the selected id is not empty, so this must be read before that id
        // is set.
        var firstTime = !state.Bought;
        state.SelectedDecorationId = _selectedDecorationId;
        OnDecorationApplied?.Invoke(task, old, decoration, true, firstTime);
        // Deselecting the task also empties _selectedDecorationId, so it has to follow the line
        // that stores that id in the state.
        SelectedTaskId = "";
        // Formed again because the bought task now shows its decoration and no longer counts
        // towards the stage's limit of unbought tasks.
        FormViewData();
        CheckAreaPassed();
    }

    private void CheckAreaPassed()
    {
        if (_areaPack is null) return;
        var index = -1;
        for (var i = 0; i < _areaPack.Areas.Count; i++)
        {
            if (string.Equals(_areaPack.Areas[i].Id, _currentAreaIdSynced, StringComparison.Ordinal))
            {
                index = i;
                break;
            }
        }
        // Without a current area in the pack there is nothing to pass.
        if (index < 0) return;
        var area = _areaPack.Areas[index];
        foreach (var id in area.TaskEntityIds)
        {
            if (!IsTaskBought(id)) return;
        }

        // With three areas, index 0 leads to index 1, while index 2 has no successor and falls
        // back to the active area, so the events then normally carry the same id twice.
        var next = index + 1 < _areaPack.Areas.Count ? _areaPack.Areas[index + 1] : _activeArea ?? area;
        var previous = _currentAreaIdSynced;
        OnAreaPassing?.Invoke(previous, next.Id);
        // Without a bundle container the next area counts as loaded.
        _isNextAreaBundlesLoaded = _loadingBackgroundBundlesContainer?.IsBundleMapItemLoaded(next.BundleKey) ?? true;
        if (!_isNextAreaBundlesLoaded)
        {
            // The current area stays as it is while the bundles load; a later call, such as from
            // ForceRefreshViewData, repeats the check and finishes the move.
            _loadingBackgroundBundlesContainer!.StartProcess(next.BundleKey);
            return;
        }

        // The id and the active area change together, before the event, so its listeners read the
        // new area.
        _currentAreaIdSynced = next.Id;
        _activeArea = next;
        OnAreaPassed?.Invoke(previous, next.Id);
    }

    private bool CanBuy(Cost? cost)
    {
        // A missing price, service or setting makes a cost unaffordable, as does an unknown cost
        // type.
        if (cost is null) return false;
        return cost.Type switch
        {
            CostTypes.Ads => _placement is not null && _adsSystem is not null && _adsSystem.PlacementAssigned(_placement),
            CostTypes.Star => _countedItemStar is { } stars && stars.IsSpendingPossible(cost.StarCount),
            CostTypes.Coin => cost.CoinPrice is not null && _paymentSystem is not null && _paymentSystem.GetPayment(cost.CoinPrice).CanBePayed,
            CostTypes.Free => true,
            _ => false,
        };
    }

    private bool CanBuy(IReadOnlyList<Cost> costs)
    {
        // The costs are checked one by one up to the first refusal; an empty list passes.
        for (var i = 0; i < costs.Count; i++)
        {
            if (!CanBuy(costs[i])) return false;
        }

        return true;
    }

    /// <summary>Pays one cost that <see cref="CanBuy(Cost)"/> has just passed; the callback gets null on success, else the error.</summary>
    private void Buy(Cost cost, Action<string?> callback)
    {
        switch (cost.Type)
        {
            case CostTypes.Ads:
                StartRoutine(AdsPurchase(callback));
                break;
            case CostTypes.Star:
                // The one pool of stars: what the story's goals spend is gone from here too.
                if (_countedItemStar is not { } stars || !stars.IsSpendingPossible(cost.StarCount))
                {
                    callback(NotEnoughStarsError);
                    break;
                }

                stars.Spend(cost.StarCount, _gamePlace);
                // Item and counter move together: a cost of 3 with the counter at 7 takes 3 stars
                // from the item and announces 10.
                _countSpentStarSynced += cost.StarCount;
                OnCountSpentStarSyncedChanged?.Invoke(_countSpentStarSynced);
                callback(null);
                break;
            case CostTypes.Coin:
                _paymentSystem!.GetPayment(cost.CoinPrice!).TryPay(_gamePlace);
                callback(null);
                break;
            // Reached by free costs, as CanBuy turns unknown types away.
            default:
                callback(null);
                break;
        }
    }

    // One advert per attempt; the callback hears each attempt's result, and a retry chosen in the advert-unavailable
    // popup plays a new advert. A purchase started meanwhile replaces the controller the waiting reads.
    private IEnumerator AdsPurchase(Action<string?> callback)
    {
        do
        {
            // Cleared on each pass, otherwise one retry would keep the loop playing adverts.
            _isRetryAdsRewarded = false;
            if (_adsSystem?.GetRewardedVideo(_placement) is not { } video)
            {
                callback(AdFinishedDataIsNull);
                yield break;
            }

            var args = new AdUnavailablePopup.Args(() => _isRetryAdsRewarded = true);
            _cntAdsRewarded = new AdsRewardedController(video, args, null, (data, _) => callback(AdvertError(data))).Execute();
            while (_cntAdsRewarded.IsExecuting) yield return null;
        }
        while (_isRetryAdsRewarded);
    }

    /// <summary>
    /// Null stands for success, as in Buy's callback; an advert that did not complete gives its
    /// result's name as the error.
    /// </summary>
    private static string? AdvertError(AdFinishedData? data) =>
        data is null ? AdFinishedDataIsNull : data.Result == AdsResult.Completed ? null : data.Result.ToString();
}
