using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.UI;

/// <summary>
/// A step of an actor queue that plays a type on its player and runs while the player plays. When its object is
/// disabled the player plays the start type (whether or not the actor ran) and a running step ends.
/// </summary>
public sealed class PlaySimpleAnimationActor : BaseBehaviour, IOrderedActor
{
    [Setting] private Component? _animationPlayer;
    [Setting] private SimpleAnimationType _animationType;
    [Setting] private SimpleAnimationType _animationTypeStart;
    private Routine? _routine;

    /// <summary>A component implementing <see cref="ISimpleAnimationPlayer"/>; any other is ignored.</summary>
    public Component? AnimationPlayer { get => _animationPlayer; set => _animationPlayer = value is ISimpleAnimationPlayer ? value : null; }

    public SimpleAnimationType AnimationType { get => _animationType; set => _animationType = value; }

    public SimpleAnimationType AnimationTypeStart { get => _animationTypeStart; set => _animationTypeStart = value; }

    public bool CanExecute => _animationPlayer is ISimpleAnimationPlayer;

    public bool RequireDelay => false;

    public bool IsExecuting { get; private set; }

    public void Execute()
    {
        IsExecuting = true;
        _routine = StartRoutine(Run());
        if (!IsLiveAndEnabled) IsExecuting = false;
    }

    public BaseAsyncProcess? Preload() => null;

    protected override void OnDisabled()
    {
        (_animationPlayer as ISimpleAnimationPlayer)?.Play(_animationTypeStart);
        var routine = _routine;
        _routine = null;
        StopRoutine(routine);
        IsExecuting = false;
    }

    private IEnumerator Run()
    {
        if (_animationPlayer is ISimpleAnimationPlayer player)
        {
            player.Play(_animationType);
            while (player.IsPlaying) yield return null;
        }

        _routine = null;
        IsExecuting = false;
    }
}
