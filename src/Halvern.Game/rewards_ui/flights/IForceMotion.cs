namespace Halvern.Global.UI.RewardPresenters;

/// <summary>Starts a reward's presentation at once, without waiting for the reward's receive event.</summary>
public interface IForceMotion
{
    void ForceMotion();
}
