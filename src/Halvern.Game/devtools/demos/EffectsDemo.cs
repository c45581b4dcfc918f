using System.Globalization;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Feedback.Particles;
using Halvern.Feedback.Shake;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>
/// Drives the effects demo: every <see cref="BurstInterval"/> seconds a burst of <see cref="BurstSize"/> particle
/// effects goes to the spawner (which spreads them over frames by its budget), a tap on the backdrop shakes the view
/// towards the tap, the beam's far end circles, and the status line shows the waiting spawns and the rig's offset from
/// rest (exactly zero once a shake has ended).
/// </summary>
public sealed class EffectsDemo : BaseBehaviour, IInjectable
{
    public const float BurstInterval = 1.2f;
    public const int BurstSize = 12;

    private FeedbackEffectSystem? _feedback;
    private ParticlesSystem? _particles;
    private ScreenShakeSystem? _shake;
    private float _untilBurst = 0.2f;
    private float _time;
    private Vector3 _rest;

    public ParticleFeedbackEffect? Burst;
    public ScreenShakeFeedbackEffect? Shake;
    public TapSensor? Backdrop;
    public Transform? BeamEnd;
    public Vector3 BeamCentre;
    public TextDrawable? Status;

    public void InjectDependencies(DependencyContainer container)
    {
        _feedback = container.Resolve<FeedbackEffectSystem>();
        _particles = container.Resolve<ParticlesSystem>();
        _shake = container.Resolve<ScreenShakeSystem>();
        _rest = _shake.Transform.Position;
    }

    protected override void OnEnabled()
    {
        if (Backdrop is not null) Backdrop.Tapped += OnTapped;
    }

    protected override void OnDisabled()
    {
        if (Backdrop is not null) Backdrop.Tapped -= OnTapped;
    }

    protected override void OnFrame(float dt)
    {
        _time += dt;
        _untilBurst -= dt;
        if (_untilBurst <= 0f && Burst is not null)
        {
            _untilBurst += BurstInterval;
            for (var i = 0; i < BurstSize; i++) _feedback?.Play(Burst, new Vector3(-4.4f + 0.8f * i, 1.6f, 0f));
        }

        if (BeamEnd is not null) BeamEnd.Position = BeamCentre + new Vector3(MathF.Cos(_time * 1.3f), MathF.Sin(_time * 1.3f), 0f) * 1.4f;
        if (Status is not null && _shake is not null && _particles is not null)
        {
            var offset = _shake.Transform.Position - _rest;
            Status.Text = string.Format(CultureInfo.InvariantCulture, "waiting spawns {0}   shake offset ({1:0.###}, {2:0.###})",
                _particles.QueuedCount, offset.X, offset.Y);
        }
    }

    private void OnTapped(Sensor sensor)
    {
        if (Shake is null || Engine.MainCamera is not { } camera) return;
        var world = camera.ScreenToWorld(new Vector3(sensor.ScreenPosition, 0f));
        _feedback?.Play(Shake, world with { Z = 0f });
    }
}
