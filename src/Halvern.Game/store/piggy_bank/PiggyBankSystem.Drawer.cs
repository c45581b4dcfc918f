using System.Globalization;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;

namespace Halvern.PiggiBank;

public sealed partial class PiggyBankSystem
{
    public const int DeveloperCoins = 1000;

    private Action<DebugGuiSystem>? _drawer;

    /// <summary>The line describing the state, as the developer panel shows it.</summary>
    public string DescribeState() => _cachedState switch
    {
        RewardState.Locked => "Piggy bank is locked!",
        RewardState.ActiveNotEnoughCurrency => string.Format(CultureInfo.InvariantCulture, "Cannot open, required amount: {0}", _requiredCurrencyAmount - _collectedCount),
        RewardState.ActiveCanBeOpened => string.Format(CultureInfo.InvariantCulture, "Not full, amount to make full: {0}", _maxCurrencyAmount - _collectedCount),
        RewardState.ActiveFull => "Full",
        RewardState.Purchased => "Purchased",
        RewardState.CoolDown => string.Format(CultureInfo.InvariantCulture, @"Time to activation: {0:dd\.hh\:mm\:ss}", TimeToActivation),
        _ => "",
    };

    /// <summary>
    /// The developer page: "Deactivate" (to the cool-down) unless resting or locked; "Force activate" there, else
    /// "Reset" (both to collecting); the state line; "Receiving 1000 of currency", acting only while collecting below
    /// the maximum, which adds coins without counting them as received.
    /// </summary>
    public void DrawCheats(DebugGuiSystem gui)
    {
        var restingOrLocked = IsInState(RewardState.CoolDown | RewardState.Locked);
        if (!restingOrLocked && gui.PushButton("Deactivate")) SetState(RewardState.CoolDown);
        if (gui.PushButton(restingOrLocked ? "Force activate" : "Reset")) SetState(RewardState.ActiveNotEnoughCurrency);
        gui.Text(DescribeState());
        var canReceive = IsInState(RewardState.ActiveNotEnoughCurrency | RewardState.ActiveCanBeOpened);
        var label = string.Format(CultureInfo.InvariantCulture, "Receiving {0} of currency", DeveloperCoins);
        if (gui.PushButton(label, canReceive ? null : DisabledButton) && canReceive) Add(DeveloperCoins);
    }

    /// <summary>
    /// A saved game's preparation: the bank collecting ("Force activate"), then <paramref name="coins"/> added as the
    /// developer panel adds them, all of them already shown by the progress popup and no popup asked for on arrival.
    /// </summary>
    public void PrepareCollected(int coins)
    {
        SetState(RewardState.ActiveNotEnoughCurrency);
        Add(coins - _collectedCount);
        _displayedProgress = _collectedCount;
        _shouldOpenPopupOnLocation = false;
    }

    private static readonly DebugStyle DisabledButton = DebugStyle.Button with { TextColour = new Halvern.Engine.Maths.Rgba(0.6f, 0.6f, 0.6f) };

    /// <summary>Development builds only: the page joins the developer panel under its category.</summary>
    private void InitDrawer()
    {
        if (!Engine.App.IsDevelopmentBuild || _cheatPanel is null) return;
        _drawer ??= DrawCheats;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.PiggyBank, _drawer);
    }

    private void DisposeDrawer()
    {
        if (_cheatPanel is not null && _drawer is not null) _cheatPanel.RemoveDrawer(_drawer);
    }
}
