using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Effects;

/// <summary>
/// Plays the emitter on its object once, on request only (its play-when-created flag is switched off): optionally
/// moved first under the scene's default parent keeping its world placement, and optionally removed through the
/// <see cref="Instantiator"/> once it and (with children) its child emitters have stopped and their particles died.
/// Playing while it plays changes nothing; an object inactive when played is never removed by itself.
/// </summary>
public sealed class ParticleSystemPlayer : BaseBehaviour, IInjectable
{
    [Setting] private bool _playWithChildren = true;
    [Setting] private bool _detachOnPlay;
    [Setting] private bool _destroyOnDie;
    private ParticleEmitter? _particles;
    private Instantiator? _instantiator;
    private readonly List<ParticleEmitter> _children = [];

    public bool PlayWithChildren
    {
        get => _playWithChildren;
        set => _playWithChildren = value;
    }

    public bool DetachOnPlay
    {
        get => _detachOnPlay;
        set => _detachOnPlay = value;
    }

    public bool DestroyOnDie
    {
        get => _destroyOnDie;
        set => _destroyOnDie = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        TakeEmitter();
    }

    public void Play()
    {
        if (_particles is null || IsAlive()) return;
        if (_detachOnPlay) _instantiator?.SetObjectParent(Transform, null, worldPositionStays: true, disableConsistencyChecks: false);
        _particles.Start(_playWithChildren);
        if (_destroyOnDie && Owner.IsLive) StartRoutine(DisposeWhenDead());
    }

    protected override void OnCreated() => TakeEmitter();

    private void TakeEmitter()
    {
        _particles ??= Get<ParticleEmitter>();
        if (_particles is not null) _particles.PlayWhenCreated = false;
    }

    private IEnumerator DisposeWhenDead()
    {
        yield return Wait.While(IsAlive);
        _instantiator?.DisposeGameObject(Owner);
    }

    // Alive while emitting or holding particles, here and (with children) below.
    private bool IsAlive()
    {
        if (_particles is null) return false;
        if (_particles.IsRunning || _particles.HasLive(_playWithChildren)) return true;
        if (!_playWithChildren) return false;
        Owner.FindAllBelow(_children, includeOff: true);
        var running = false;
        foreach (var e in _children) running |= e.IsRunning;
        _children.Clear();
        return running;
    }
}
