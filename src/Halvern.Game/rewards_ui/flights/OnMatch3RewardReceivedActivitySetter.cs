using Halvern.Engine.Objects;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>Shows (or, without <see cref="IsActiveOnReceived"/>, hides) its object once its level reward is received.</summary>
public sealed class OnMatch3RewardReceivedActivitySetter : BaseViewPresenter<Match3Reward.Instance>, IForceMotion
{
    [Setting] private bool _isActiveOnReceived;

    private readonly Match3Reward.Instance.ReceivedDelegate _onReceived;
    private Match3Reward.Instance? _received;

    public OnMatch3RewardReceivedActivitySetter() => _onReceived = _ => UpdatePresentation();

    public bool IsActiveOnReceived { get => _isActiveOnReceived; set => _isActiveOnReceived = value; }

    public void ForceMotion() => UpdatePresentation();

    protected override void UpdateModel()
    {
    }

    protected override void OnModelAttached()
    {
        _received = SourceModel;
        if (_received is not null) _received.Received += _onReceived;
    }

    protected override void OnModelDetaching()
    {
        if (_received is not null) _received.Received -= _onReceived;
        _received = null;
    }

    private void UpdatePresentation() => Owner.TurnOn(_isActiveOnReceived);
}
