using Halvern.Engine.Objects;

namespace Halvern.Engine.Animation;

/// <summary>
/// Drives a bound <see cref="ClipPlayer"/> through clip inputs, each with its own weight, speed and time, in scaled
/// or unscaled time, all scaled by the mixer's own speed. While bound, the player samples what the mixer sets instead of advancing itself.
/// </summary>
public sealed class ClipMixer : Component, AnimationSystem.IAnimated
{
    private ClipPlayer? _player;

    public sealed class Input
    {
        public required string Clip { get; init; }
        public float Weight { get; set; } = 1f;
        public float Speed { get; set; } = 1f;
        public double Time { get; set; }
    }

    public List<Input> Inputs { get; } = [];

    public bool UseUnscaledTime { get; set; }

    /// <summary>Scales the time of every input: 0 holds them all where they are, whatever their own speeds.</summary>
    public float Speed { get; set; } = 1f;

    public ClipPlayer? Player
    {
        get => _player;
        set
        {
            if (_player is not null) _player.Driven = false;
            _player = value;
            if (_player is not null && IsLiveAndEnabled) _player.Driven = true;
        }
    }

    int AnimationSystem.IAnimated.Stage => 0;

    protected internal override void OnEnabled()
    {
        if (_player is not null) _player.Driven = true;
        Engine.Animation.Register(this);
    }

    protected internal override void OnDisabled()
    {
        if (_player is not null) _player.Driven = false;
        Engine.Animation.Unregister(this);
    }

    void AnimationSystem.IAnimated.Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsLiveAndEnabled || _player is null) return;
        var dt = UseUnscaledTime ? unscaledDelta : scaledDelta;
        foreach (var input in Inputs)
        {
            input.Time += dt * Speed * input.Speed;
            var state = _player[input.Clip];
            if (state is null) continue;
            state.Time = input.Time;
            state.Weight = input.Weight;
            state.Enabled = input.Weight > 0f;
        }
    }
}
