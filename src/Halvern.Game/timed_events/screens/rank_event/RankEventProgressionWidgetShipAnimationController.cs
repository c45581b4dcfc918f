/*
 * Plays a ship rig's two animations: callers use Move for one flight pass and Idle for the loop,
 * and each replaces what plays on the shared track. Enabling the component starts a routine that
 * ends in Idle; without a wrapper, nothing plays.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

/// <summary>The ship's rig: its flight animation once, its idle animation looping, both on track 0; idle once the rig is ready after each enabling.</summary>
public sealed class RankEventProgressionWidgetShipAnimationController : BaseBehaviour
{
    [Setting] private SkeletonWrapper? _character;
    [Setting] private string _moveAnimation = "move";
    [Setting] private string _idleAnimation = "idle";

    public SkeletonWrapper? Character { get => _character; set => _character = value; }

    public string MoveAnimation { get => _moveAnimation; set => _moveAnimation = value ?? ""; }

    public string IdleAnimation { get => _idleAnimation; set => _idleAnimation = value ?? ""; }

    public void Move() => _character?.SetAnimation(_moveAnimation, false, 0);

    public void Idle() => _character?.SetAnimation(_idleAnimation, true, 0);

    protected override void OnEnabled()
    {
        if (_character is not null) StartRoutine(IdleWhenReady());
    }

    /// <summary>
    /// Checks once a frame until the wrapper has an Asset. If the wrapper becomes null meanwhile,
    /// the pattern stops matching, the loop ends and Idle does nothing.
    /// </summary>
    private IEnumerator IdleWhenReady()
    {
        while (_character is { Asset: null }) yield return null;
        Idle();
    }
}
