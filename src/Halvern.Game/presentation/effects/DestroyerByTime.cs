using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Effects;

/// <summary>Disposes its object through the <see cref="Instantiator"/> <see cref="Time"/> seconds of game time after each enable; switching the object off restarts the wait.</summary>
public sealed class DestroyerByTime : BaseBehaviour, IInjectable
{
    [Setting] private float _time;
    private Instantiator? _instantiator;

    /// <summary>Seconds.</summary>
    public float Time
    {
        get => _time;
        set => _time = value;
    }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    protected override void OnEnabled() => StartRoutine(DisposeLater());

    private IEnumerator DisposeLater()
    {
        yield return Wait.Seconds(_time);
        _instantiator?.DisposeGameObject(Owner);
    }
}
