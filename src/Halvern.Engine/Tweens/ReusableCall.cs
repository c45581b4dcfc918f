namespace Halvern.Engine.Tweens;

/// <summary>
/// A delayed call that is kept and armed again for each use: <see cref="Arm"/> makes it new with its delay and its
/// action, and <see cref="TweenSystem.Add{T}"/> runs it. It can be armed only once it has ended and no system holds it
/// (<see cref="CanBeReused"/>); made ended, so the first use arms it like any later one.
/// </summary>
public sealed class ReusableCall : TweenHandle
{
    private readonly Action _action;

    public ReusableCall(Action action)
    {
        _action = action ?? throw new ArgumentNullException(nameof(action));
        Stop();
    }

    public bool CanBeReused => IsReusable;

    /// <summary>Arms the call to run its action <paramref name="delay"/> seconds after it is added (a negative delay is none).</summary>
    public ReusableCall Arm(float delay)
    {
        Rearm(Math.Max(0f, delay));
        Completed += _action;
        return this;
    }

    protected override float Begin() => 0f;

    protected override void Apply(float eased) { }
}
