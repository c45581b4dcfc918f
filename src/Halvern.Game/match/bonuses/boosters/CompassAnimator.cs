using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.Lifetime;

namespace Brookvane.Boosters;

/// <summary>The compass's rig-animated object: enabling this component enables its rig player (drawing and playing); disabling it disables both.</summary>
public sealed class CompassAnimator : BaseBehaviour
{
    [Setting] private string _shuffleAnimationEventName = "action";
    private RigPlayer? _animation;

    /// <summary>Kept for the content; the compass's view listens to the cue named "action".</summary>
    public string StrikeAnimationEventName { get => _shuffleAnimationEventName; set => _shuffleAnimationEventName = value; }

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
