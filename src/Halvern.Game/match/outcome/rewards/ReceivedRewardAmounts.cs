namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// What the win shows as received: the coins and the main reward (display values only: the inventory was paid when the
/// level was won) and the bonus coins paid but not shown yet, which come onto the display portion by portion as their
/// flights land, never past what was paid and never after the win has finished. Each change of a shown amount is
/// reported once, with the amount before it; setting an unchanged amount reports nothing.
/// Call order: <see cref="Reset"/> when the scene starts, <see cref="ClearPending"/> when a win pays, then any
/// <see cref="AddPending"/> and <see cref="Commit"/>, <see cref="Finish"/> and <see cref="ShowRest"/> at the end.
/// </summary>
public sealed class ReceivedRewardAmounts
{
    private int _money;
    private int _mainRewards;

    public event ReceivedMoneyChangedDelegate? MoneyChanged;

    public event ReceivedMoneyChangedDelegate? MainRewardsChanged;

    public int Money
    {
        get => _money;
        set
        {
            var previous = _money;
            if (previous == value) return;
            _money = value;
            MoneyChanged?.Invoke(value, previous);
        }
    }

    public int MainRewards
    {
        get => _mainRewards;
        set
        {
            var previous = _mainRewards;
            if (previous == value) return;
            _mainRewards = value;
            MainRewardsChanged?.Invoke(value, previous);
        }
    }

    /// <summary>Bonus coins paid into the inventory and not on the display yet.</summary>
    public int PendingBonusMoney { get; private set; }

    /// <summary>Set just before the final popup opens; coins that land later are not counted.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>A new scene: not finished, both shown amounts back to 0 (reported when they were not 0).</summary>
    public void Reset()
    {
        IsFinished = false;
        Money = 0;
        MainRewards = 0;
    }

    public void ClearPending() => PendingBonusMoney = 0;

    public void AddPending(int coins) => PendingBonusMoney += coins;

    /// <summary>Moves up to <paramref name="delta"/> paid bonus coins onto the display; nothing once the win has finished.</summary>
    public void Commit(int delta)
    {
        if (IsFinished || PendingBonusMoney < 1) return;
        var d = Math.Min(PendingBonusMoney, delta);
        Money += d;
        PendingBonusMoney -= d;
    }

    public void Finish() => IsFinished = true;

    /// <summary>Every bonus coin still pending comes onto the display at once (the final popup shows the whole win).</summary>
    public void ShowRest()
    {
        Money += PendingBonusMoney;
        PendingBonusMoney = 0;
    }
}
