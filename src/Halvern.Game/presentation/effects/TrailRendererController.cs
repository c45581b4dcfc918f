using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;

namespace Halvern.Presentation.Effects;

/// <summary>
/// Lets a trail fade before its object goes: when the object is moved to the top of its scene (no parent at all)
/// while this component is on, it waits one point lifetime of the trail (seconds of game time), so every point has
/// faded, then disposes the object through the <see cref="Instantiator"/>, back to its pool when it has one.
/// </summary>
public sealed class TrailRendererController : Component, IInjectable
{
    private TrailDrawable? _trailRenderer;
    private Routine? _finishingCoroutine;
    private Instantiator? _instantiator;

    public bool IsFinishing => _finishingCoroutine is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _trailRenderer = Get<TrailDrawable>();
        _instantiator = container.Resolve<Instantiator>();
    }

    protected override void OnParentChanged()
    {
        if (Transform.Parent is not null || !IsLiveAndEnabled || _finishingCoroutine is not null) return;
        _finishingCoroutine = StartRoutine(Finish());
    }

    protected override void OnDisabled() => _finishingCoroutine = null;

    private IEnumerator Finish()
    {
        yield return Wait.Seconds(_trailRenderer?.PointLifetime ?? 0f);
        _finishingCoroutine = null;
        _instantiator?.DisposeGameObject(Owner);
    }
}
