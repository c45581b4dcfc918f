using Halvern.Framework.DI;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Cell;
using Halvern.Match.Health;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Match.Buckets;

/// <summary>
/// The grass bucket drawn as parts, one group per health (group h while the health is h). The bucket's consumption is
/// held while part hide animations run, so its cells clear once the last part has fallen away. It asks for no grass:
/// the bucket grows it itself as it clears its cells.
/// </summary>
public sealed class BigBucketPartsPresenter : BasePartsPresenter, IGridAnimatee, IDisposable
{
    [Setting] private GridAnimateePriority _priority = GridAnimateePriority.Default;

    private readonly Action<IDeferredInvocationHandle> _onConsuming;
    private GridAnimator? _gridAnimator;
    private HealthBigBucketComponent? _bucket;
    private bool _isSubscribed;

    public BigBucketPartsPresenter() => _onConsuming = OnChipViewDestroying;

    public GridAnimateePriority GetPriority => _priority;

    public HealthBigBucketComponent? Bucket => _bucket;

    public override HealthController? GetHealthControl() => _bucket?.HealthController;

    protected override void OnDependenciesInjected(DependencyContainer container) =>
        _gridAnimator = container.ResolveOptional<GridAnimator>();

    public override void ExecuteOnInit()
    {
        base.ExecuteOnInit();
        if (_isSubscribed) return;
        _bucket ??= FindAbove<HealthBigBucketComponent>(includeOff: true);
        if (_bucket is null) return;
        _bucket.Consuming += _onConsuming;
        SubscribeOnHealthChange(GetHealthControl());
        _gridAnimator?.Register(this);
        _isSubscribed = true;
        ShowCurrentGroup();
    }

    public void Dispose()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        if (_bucket is not null) _bucket.Consuming -= _onConsuming;
        UnsubscribeOnHealthChange(GetHealthControl());
        _gridAnimator?.Unregister(this);
    }

    public void SetupGridAnimate() => Owner.TurnOn(false);

    public void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        Owner.TurnOn(animationType != SimpleAnimationType.Hide);
        startCallback?.Invoke();
        finishCallback?.Invoke();
    }

    public void StopAllAnimations()
    {
    }

    public float GetAnimationDuration(SimpleAnimationType animationType) => 0f;
}
