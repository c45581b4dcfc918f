namespace Halvern.Engine.Tweens;

/// <summary>A delayed call: a tween with nothing to move that runs its action when it completes.</summary>
internal sealed class CallTween : TweenHandle
{
    private readonly Action _action;

    public CallTween(Action action, float delay)
    {
        _action = action;
        Duration = Math.Max(0f, delay);
        Completed += _action;
    }

    protected override float Begin() => 0f;

    protected override void Apply(float eased) { }
}
