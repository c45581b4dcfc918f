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
public sealed class ExplosionPresenter : BaseBehaviour, IPresenter<ExplosionCombinationController.ImpactController>, IInjectable, IDisposable, IPrewarmable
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

    // The detonation and the disposal, each a kept routine of this copy restarted at every use of it.
    private readonly DetonateSteps _detonateSteps;
    private readonly DisposeSteps _disposeSteps;
    private Routine? _detonateRoutine;
    private Routine? _disposeRoutine;

    public ExplosionPresenter()
    {
        _onExploding = OnExploding;
        _detonateSteps = new DetonateSteps(this);
        _disposeSteps = new DisposeSteps(this);
    }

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

    /// <summary>On a pooled copy: the handles of its two routines, so that its first use in play makes neither.</summary>
    public void Prewarm()
    {
        _detonateRoutine ??= ReserveRoutine();
        _disposeRoutine ??= ReserveRoutine();
    }

    public void Initialize(ExplosionCombinationController.ImpactController model)
    {
        _model = model;
        model.Exploding += _onExploding;
        _disposeSteps.Begin();
        _disposeRoutine = RestartRoutine(_disposeRoutine, _disposeSteps);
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
        _detonateSteps.Begin();
        _detonateRoutine = RestartRoutine(_detonateRoutine, _detonateSteps);
    }

    private void BeginDetonation() => _feedbackEffectHandle = _feedbackEffectSystem?.PlayLooped(_detonationFeedbackEffect, Transform.Position);

    private void Detonate()
    {
        if (_blastTemplate is not null) _instantiator?.Instantiate(_blastTemplate, Transform.Position, isAutoDisposable: true);
        StopEffect();
        ReleaseHandle();
    }

    private void DisposeNow()
    {
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Dispose();
    }

    /// <summary>The detonation: the looped effect for the explode delay, then the blast and the explosion let go.</summary>
    private sealed class DetonateSteps(ExplosionPresenter owner) : IEnumerator
    {
        private readonly SecondsWait _wait = new(0f);
        private int _step;

        public object? Current => _wait;

        public void Begin() => _step = 0;

        public bool MoveNext()
        {
            if (_step++ == 0)
            {
                owner.BeginDetonation();
                _wait.Span = owner._explodeDelay;
                return true;
            }

            owner.Detonate();
            return false;
        }

        public void Reset() => _step = 0;
    }

    /// <summary>The view's end: <see cref="Lifetime"/> seconds after it was bound it gives itself back.</summary>
    private sealed class DisposeSteps(ExplosionPresenter owner) : IEnumerator
    {
        private readonly SecondsWait _wait = new(0f);
        private int _step;

        public object? Current => _wait;

        public void Begin() => _step = 0;

        public bool MoveNext()
        {
            if (_step++ == 0)
            {
                _wait.Span = owner._lifetime;
                return true;
            }

            owner.DisposeNow();
            return false;
        }

        public void Reset() => _step = 0;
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
