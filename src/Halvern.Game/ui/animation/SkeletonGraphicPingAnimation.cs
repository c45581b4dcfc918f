using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Plays <see cref="PingAnimation"/> once on track 0 of <see cref="TargetGraphic"/> when this object is tapped, while
/// active and enabled. A target without rig tracks is a configuration fault and fails loudly.
/// </summary>
public sealed class SkeletonGraphicPingAnimation : BaseBehaviour, IClickHandler
{
    public const string NotASkeletonError = "Target graphic is not a skeleton animation component.";

    [Setting] private Component? _targetGraphic;
    [Setting] private string? _pingAnimation;

    public Component? TargetGraphic { get => _targetGraphic; set => _targetGraphic = value; }

    public string? PingAnimation { get => _pingAnimation; set => _pingAnimation = value; }

    public void OnClick(UiPointerEvent e) => Ping();

    /// <summary>What a tap does.</summary>
    public void Ping()
    {
        if (!IsLiveAndEnabled) return;
        var tracks = _targetGraphic switch
        {
            UiRigPlayer ui => ui.Tracks,
            RigPlayer rig => rig.Tracks,
            _ => throw new InvalidOperationException(NotASkeletonError),
        };
        if (tracks is not null && _pingAnimation is not null) tracks.Play(0, _pingAnimation, false);
    }
}
