using System.Collections;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Inventory;

namespace Halvern.PiggiBank;

public sealed partial class PiggyBankSystem
{
    private readonly List<SceneReference> _showingPopups = [];
    private readonly Action<SceneReference> _onPopupClosed;

    /// <summary>True from the start of a bank popup's loading until it has closed.</summary>
    public bool IsPopupShowing => _showingPopups.Count > 0;

    /// <summary>The progress popup while collecting, the full popup at the maximum; nothing in the other states.</summary>
    private SceneReference? CurrentBankPopup => _cachedState switch
    {
        RewardState.ActiveNotEnoughCurrency or RewardState.ActiveCanBeOpened => _piggyBankProgressPopup,
        RewardState.ActiveFull => _piggyBankFullPopup,
        _ => null,
    };

    /// <summary>Shows the bank's popup for its state, then reports the opening and clears the arrival flag.</summary>
    public void ShowPiggyBankPopup()
    {
        if (CurrentBankPopup is not { } popup) return;
        ShowTracked(popup, null);
        SendOpenPopupEvent();
        _shouldOpenPopupOnLocation = false;
    }

    /// <summary>For presenters that wait: reports and clears the flag, then shows the state's popup until it has closed.</summary>
    public IEnumerator ShowPiggyBankPopupRoutine()
    {
        SendOpenPopupEvent();
        _shouldOpenPopupOnLocation = false;
        if (CurrentBankPopup is not { } popup) yield break;
        ShowTracked(popup, null);
        while (_showingPopups.Contains(popup)) yield return null;
    }

    /// <summary>The bank's popup for its state (or none) and always the opening popup, loaded side by side.</summary>
    public BaseAsyncProcess PreloadPopups()
    {
        var processes = new List<BaseAsyncProcess?>();
        if (_popups is not null)
        {
            if (CurrentBankPopup is { } popup) processes.Add(_popups.PreloadPopup(popup));
            if (_piggyBankOpeningPopup is not null) processes.Add(_popups.PreloadPopup(_piggyBankOpeningPopup));
        }

        return new ParallelAsyncProcess(processes);
    }

    /// <summary>A bought bank only: the coins it holds, in the opening popup, with the other popups closed for good.</summary>
    private void ShowOpeningPopup()
    {
        if (_cachedState != RewardState.Purchased || _popups is null || _piggyBankOpeningPopup is null || _money is null || _instantiator is null) return;
        if (_showingPopups.Contains(_piggyBankOpeningPopup)) return;
        var reward = CountedItemFixedReward.Instance.Create(_money, _collectedCount, _instantiator);
        var args = new PiggyBankOpeningPopup.Args { Reward = reward, RewardsTakenCallback = () => OnRewardsTaken(reward) };
        _showingPopups.Add(_piggyBankOpeningPopup);
        _popups.CreateShowContext(closeOtherPopups: true, restoreOtherPopups: false).Show(_piggyBankOpeningPopup, args);
    }

    private void ShowTracked(SceneReference popup, Halvern.Popups.PopupArgs? args)
    {
        if (_popups is null) return;
        _showingPopups.Add(popup);
        _popups.Show(popup, args);
    }

    private void OnPopupClosed(SceneReference scene)
    {
        for (var i = _showingPopups.Count - 1; i >= 0; i--)
        {
            if (_showingPopups[i].Equals(scene)) _showingPopups.RemoveAt(i);
        }
    }

    private void SendOpenPopupEvent()
    {
        if (_analytics is null || _instantiator is null) return;
        _analytics.Send(_instantiator.InstantiateObject(new PiggyBankOpenPopupEvent()));
    }

    /// <summary>Reports a tap on the buy button; <paramref name="canBePurchased"/> is whether the bank could be bought.</summary>
    public void SendTryPurchaseEvent(bool canBePurchased)
    {
        if (_analytics is null || _instantiator is null) return;
        _analytics.Send(_instantiator.InstantiateObject(new PiggyBankTryPurchaseEvent(canBePurchased)));
    }
}
