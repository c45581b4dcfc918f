/*
 * Looks up the GroupMotionAnimator on its object once, at creation, and turns the configured
 * targets off each time its motion starts; nothing here turns them on again.
 */
using Halvern.Engine.Objects;
using Halvern.Presentation.Motion;

namespace Halvern.Global.UI;

/// <summary>Switches off the listed objects when the motion of the animator on its object starts.</summary>
public sealed class DisableTargetChildOnGroupMotionStarted : Component
{
    [Setting] private SceneObject?[] _targets = [];

    private readonly Action _onMotionStarted;
    private GroupMotionAnimator? _motionAnimator;

    public DisableTargetChildOnGroupMotionStarted() => _onMotionStarted = OnMotionStarted;

    /// <summary>
    /// Null becomes an empty array, so the loop at motion start always has an array to walk.
    /// </summary>
    public SceneObject?[] Targets { get => _targets; set => _targets = value ?? []; }

    protected override void OnCreated()
    {
        // Without an animator here, the targets are left alone.
        _motionAnimator = Get<GroupMotionAnimator>();
        if (_motionAnimator is not null) _motionAnimator.MotionStarted += _onMotionStarted;
    }

    protected override void OnDestroyed()
    {
        if (_motionAnimator is not null) _motionAnimator.MotionStarted -= _onMotionStarted;
    }

    private void OnMotionStarted()
    {
        foreach (var target in _targets) target?.TurnOn(false);
    }
}
