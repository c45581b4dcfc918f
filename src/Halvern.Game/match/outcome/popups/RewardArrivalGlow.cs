using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Outcome;

/// <summary>
/// The glow where a reward copy lands: it goes back through the <see cref="Instantiator"/> (to its pool)
/// <see cref="Time"/> seconds of game time after each enable. The time is counted frame by frame, so a landing costs
/// no routine and no scheduled call: the receiving frames stay free of allocations.
/// </summary>
public sealed class RewardArrivalGlow : BaseBehaviour, IInjectable
{
    [Setting] private float _time;
    private Instantiator? _instantiator;
    private float _elapsed;

    /// <summary>Seconds.</summary>
    public float Time { get => _time; set => _time = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        // Injected once, when the copy is made for its pool: its clip is bound then, not in the frame it first lands.
        Get<ClipPlayer>()?.BindClips();
    }

    protected override void OnEnabled() => _elapsed = 0f;

    protected override void OnFrame(float dt)
    {
        _elapsed += dt;
        if (_elapsed < _time) return;
        _elapsed = float.NegativeInfinity;
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Instantiator.Destroy(Owner, isImmediate: false);
    }
}
