using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.ActionSynchronization;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// A one-shot animation for a chip booster won in a level: when the reward is received (or on
/// <see cref="ForceMotion"/>) the clip player on this object plays its default clip, once. It has nothing to
/// launch together with other flights, so it stays out of any <see cref="ActionSynchronizator"/> above it: a cycle
/// waiting for its ready would hold the other flights back for good. It is unstable while its animation plays and
/// stable again when the clip completes (at once without a clip). It does not join its popup's destabilisers.
/// </summary>
public sealed class OnChipBoosterReceivedMotionSequence : BaseOnRewardReceivedPresenter<ChipBoosterMatch3Reward.Instance, Match3RewardsPopup>,
    IPopupDestabilizer, IActionSynchronizationActor
{
    private readonly Action<string> _onClipCompleted;
    private ClipPlayer? _clips;
    private bool _isPopupStable = true;
    private bool _hasPlayed;

    public OnChipBoosterReceivedMotionSequence() => _onClipCompleted = OnClipCompleted;

    public event Action? Stabilized;

    public event Action? Destabilized;

    /// <summary>Never raised: the presenter never joins a synchroniser's cycle.</summary>
    public event Action<IActionSynchronizationActor>? Ready
    {
        add { }
        remove { }
    }

    public bool IsStable => _isPopupStable;

    /// <summary>Nothing to launch: the animation started when the reward was received.</summary>
    public void DoAction()
    {
    }

    protected override void OnDestroyed()
    {
        if (_clips is not null) _clips.Completed -= _onClipCompleted;
        base.OnDestroyed();
    }

    protected override void UpdatePresentation()
    {
        if (!_isPopupStable || _hasPlayed) return;
        _isPopupStable = false;
        Destabilized?.Invoke();
        _hasPlayed = true;
        _clips ??= Get<ClipPlayer>();
        if (_clips is not null) _clips.Completed += _onClipCompleted;
        if (_clips?.Play() != true) TurnStable();
    }

    private void OnClipCompleted(string clip) => TurnStable();

    private void TurnStable()
    {
        if (_clips is not null) _clips.Completed -= _onClipCompleted;
        if (_isPopupStable) return;
        _isPopupStable = true;
        Stabilized?.Invoke();
    }
}
