using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Requirements;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// The character's speech bubble: inside the passed-seconds window <see cref="RangeActive"/> it pops up every
/// <see cref="RangeAwait"/> seconds (uniformly random): scale to 1 over 0.5 s (in-out cubic), held 0.5 s, then to 0 over
/// 1 s. Once the time is up it never shows again.
/// </summary>
public sealed class SpeechBubble : BaseBehaviour, IInjectable
{
    [Setting] private Vector2 _rangeActive;
    [Setting] private Vector2 _rangeAwait;

    private RoundTimeRequirement.Instance? _roundTimeRequirement;
    private LimitationsSystem? _systemLimitation;
    private bool _waiting;

    public Vector2 RangeActive { get => _rangeActive; set => _rangeActive = value; }

    public Vector2 RangeAwait { get => _rangeAwait; set => _rangeAwait = value; }

    public int Shows { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _systemLimitation = container.ResolveOptional<LimitationsSystem>();

    protected override void OnEnabled()
    {
        _roundTimeRequirement = TimedDecoration.FindRoundTime(_systemLimitation);
        Transform.LocalScale = Vector3.Zero;
        _waiting = false;
        StartRoutine(Popping());
    }

    private IEnumerator Popping()
    {
        // The level's limitations may be made after this object is enabled; a level without round time never shows it.
        while ((_roundTimeRequirement ??= TimedDecoration.FindRoundTime(_systemLimitation)) is null) yield return null;
        var time = _roundTimeRequirement!;
        while (Owner.IsLive)
        {
            while (time.TimeLeft == 0) yield return null;
            while (time.PassedTime < _rangeActive.X) yield return null;
            while (time.PassedTime > _rangeActive.Y) yield return null;
            while (_waiting) yield return null;
            yield return Wait.Seconds(Engine.PresentationRandom.Float(_rangeAwait.X, _rangeAwait.Y));
            if (time.TimeIsUp) yield break;
            _waiting = true;
            Shows++;
            var transform = Transform;
            Engine.Tweens.Chain()
                .Then(Engine.Tweens.Scale(transform, Vector3.One, 0.5f).Ease(Ease.InOutCubic))
                .Wait(0.5f)
                .Then(Engine.Tweens.Scale(transform, Vector3.Zero, 1f))
                .Call(() => _waiting = false)
                .Target(this);
        }
    }
}
