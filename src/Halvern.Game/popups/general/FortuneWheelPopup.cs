namespace Halvern.Popups;

public partial class FortuneWheelPopup
{
    /// <summary>Raised each time the wheel's reward is received.</summary>
    public event Action? RewardReceive;

    /// <summary>Reports a received reward to the listeners of <see cref="RewardReceive"/>.</summary>
    public void OnRewardReceived() => RewardReceive?.Invoke();
}
