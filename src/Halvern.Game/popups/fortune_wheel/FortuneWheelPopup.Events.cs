namespace Halvern.Popups;

public partial class FortuneWheelPopup
{
    /// <summary>Raised each time a spin's prize is secured, before it is presented.</summary>
    public event Action? RewardReceive;

    /// <summary>Reports a received prize to the listeners of <see cref="RewardReceive"/>.</summary>
    public void OnRewardReceived() => RewardReceive?.Invoke();
}
