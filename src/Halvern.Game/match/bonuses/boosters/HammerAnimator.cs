using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Boosters;

/// <summary>
/// The hammer's rig-animated object (the lightning's too). Enabling this component enables the rig player (and so its
/// drawing); disabling it disables both: the hammer is then invisible and frozen. <see cref="StrikeAnimationEventName"/>
/// is the cue at which the hit lands.
/// </summary>
public sealed class HammerAnimator : BaseBehaviour
{
    [Setting] private string _strikeAnimationEventName = "strike";
    private RigPlayer? _animation;

    public string StrikeAnimationEventName { get => _strikeAnimationEventName; set => _strikeAnimationEventName = value; }

    /// <summary>The rig player of this object, looked up once.</summary>
    public RigPlayer? Animation => _animation ??= Get<RigPlayer>();

    protected override void OnEnabled()
    {
        if (Animation is { } rig) rig.Enabled = true;
    }

    protected override void OnDisabled()
    {
        if (Animation is { } rig) rig.Enabled = false;
    }
}
