using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.UI;

namespace Halvern.Match.ExplosionEffect;

/// <summary>
/// The explosion combination's view: it holds the explosion's handle while its looped detonation effect plays for
/// <see cref="ExplodeDelay"/> seconds, then places the blast and lets the explosion go off. It disposes its own object
/// <see cref="Lifetime"/> seconds after it was bound; disposal stops the effect and lets a still held explosion go.
/// </summary>
public sealed class ExplosionPresenter : BaseBehaviour, IPresenter<ExplosionCombinationController.ImpactController>, IInjectable, IDisposable
{
    [Setting] private float _explodeDelay = 0.3f;
    [Setting] private float _lifetime = 1f;
    [Setting] private SceneObject? _blastTemplate;
    [Setting] private BaseFeedbackEffect? _detonationFeedbackEffect;
    private ExplosionCombinationController.ImpactController? _model;
    private IDeferredInvocationHandle? _handle;
    private IDisposable? _feedbackEffectHandle;
    private Instantiator? _instantiator;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private readonly Action<IDeferredInvocationHandle> _onExploding;

    public ExplosionPresenter() => _onExploding = OnExploding;

    /// <summary>Seconds.</summary>
    public float ExplodeDelay { get => _explodeDelay; set => _explodeDelay = value; }

    /// <summary>Seconds.</summary>
    public float Lifetime { get => _lifetime; set => _lifetime = value; }

    public SceneObject? BlastTemplate { get => _blastTemplate; set => _blastTemplate = value; }

    public BaseFeedbackEffect? DetonationFeedbackEffect { get => _detonationFeedbackEffect; set => _detonationFeedbackEffect = value; }

    /// <summary>Whether the explosion's handle is held now.</summary>
    public bool IsHolding => _handle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
    }

    public void Initialize(ExplosionCombinationController.ImpactController model)
    {
        _model = model;
        model.Exploding += _onExploding;
        StartRoutine(DisposeLater());
    }

    public void Dispose()
    {
        if (_model is not null) _model.Exploding -= _onExploding;
        _model = null;
        StopEffect();
        ReleaseHandle();
    }

    private void OnExploding(IDeferredInvocationHandle handle)
    {
        _handle = handle.Lock();
        StartRoutine(Detonate());
    }

    private IEnumerator Detonate()
    {
        _feedbackEffectHandle = _feedbackEffectSystem?.PlayLooped(_detonationFeedbackEffect, Transform.Position);
        yield return Wait.Seconds(_explodeDelay);
        if (_blastTemplate is not null) _instantiator?.Instantiate(_blastTemplate, Transform.Position, isAutoDisposable: true);
        StopEffect();
        ReleaseHandle();
    }

    private IEnumerator DisposeLater()
    {
        yield return Wait.Seconds(_lifetime);
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Dispose();
    }

    private void StopEffect()
    {
        var effect = _feedbackEffectHandle;
        _feedbackEffectHandle = null;
        effect?.Dispose();
    }

    private void ReleaseHandle()
    {
        var handle = _handle;
        _handle = null;
        handle?.Unlock();
    }
}
