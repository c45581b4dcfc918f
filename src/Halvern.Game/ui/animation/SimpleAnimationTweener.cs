using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Drives its targets along the plays of one type of the <see cref="SimpleAnimation"/> on its own object: ratio 0 when
/// the play starts, each reported ratio while it runs, 1 when it finishes (a skipped play jumps from its last ratio to
/// 1). Plays of other types are ignored. It listens from its creation to its destruction.
/// </summary>
public abstract class SimpleAnimationTweener<TTarget> : BaseBehaviour
    where TTarget : Component
{
    [Setting] private SimpleAnimationType _animationType;
    [Setting] private TTarget?[] _targets = [];

    private SimpleAnimation? _animation;

    public SimpleAnimationType AnimationType { get => _animationType; set => _animationType = value; }

    /// <summary>The targets in the order they are driven; destroyed ones are skipped.</summary>
    public TTarget?[] Targets { get => _targets; set => _targets = value ?? []; }

    /// <summary>Takes every live <typeparamref name="TTarget"/> on this object and below it, as the editor's reset does.</summary>
    public void CollectTargets()
    {
        var found = new List<TTarget>();
        Owner.FindAllBelow(found, includeOff: false);
        _targets = found.ToArray();
    }

    /// <summary>Applies the play's progress (0 at its start, 1 at its end) to one target.</summary>
    public abstract void ApplyTweening(TTarget target, float normalizedTime);

    protected override void OnCreated()
    {
        _animation = Get<SimpleAnimation>();
        if (_animation is null) return;
        _animation.AnimationStarted += OnStarted;
        _animation.AnimationUpdated += OnUpdated;
        _animation.AnimationFinished += OnFinished;
    }

    protected override void OnDestroyed()
    {
        if (_animation is null) return;
        _animation.AnimationStarted -= OnStarted;
        _animation.AnimationUpdated -= OnUpdated;
        _animation.AnimationFinished -= OnFinished;
        _animation = null;
    }

    private void OnStarted(SimpleAnimationType type) => Apply(type, 0f);

    private void OnUpdated(SimpleAnimationType type, float ratio) => Apply(type, ratio);

    private void OnFinished(ISimpleAnimationPlayer player, SimpleAnimationType type) => Apply(type, 1f);

    private void Apply(SimpleAnimationType type, float ratio)
    {
        if (type != _animationType) return;
        foreach (var target in _targets)
        {
            if (target is { IsDestroyed: false }) ApplyTweening(target, ratio);
        }
    }
}
