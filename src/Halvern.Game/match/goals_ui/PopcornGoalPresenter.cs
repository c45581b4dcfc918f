using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.Requirements;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// The popcorn goal's target, the fallback of a chip flight whose goal has no view: while enabled it listens on the
/// target channel and asks, on the share channel, whoever owns a special target to announce it; an announcement sets
/// <see cref="ProjectiveTarget"/> (nothing when it is no rectangle).
/// </summary>
public sealed class PopcornGoalPresenter : BaseBehaviour, IPopcornTarget
{
    [Setting] private UiRect? _projectiveTarget;
    [Setting] private NotifyChannel? _channelOnTargetAssigned;
    [Setting] private NotifyChannel? _channelShareTargetRequest;
    private readonly Func<object?, object?> _onTargetAssigned;
    private NotifyChannel? _listened;

    public PopcornGoalPresenter() => _onTargetAssigned = data =>
    {
        _projectiveTarget = data as UiRect;
        return null;
    };

    public UiRect? ProjectiveTarget
    {
        get => _projectiveTarget;
        set => _projectiveTarget = value;
    }

    Transform? IPopcornTarget.ProjectiveTarget => _projectiveTarget;

    public NotifyChannel? ChannelOnTargetAssigned { get => _channelOnTargetAssigned; set => _channelOnTargetAssigned = value; }

    public NotifyChannel? ChannelShareTargetRequest { get => _channelShareTargetRequest; set => _channelShareTargetRequest = value; }

    protected override void OnEnabled()
    {
        _listened = _channelOnTargetAssigned;
        if (_listened is not null) _listened.OnNotified += _onTargetAssigned;
        _channelShareTargetRequest?.Notify(null);
    }

    protected override void OnDisabled()
    {
        if (_listened is not null) _listened.OnNotified -= _onTargetAssigned;
        _listened = null;
    }
}
