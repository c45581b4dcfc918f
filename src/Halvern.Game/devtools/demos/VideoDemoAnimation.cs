using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.DevTools;

/// <summary>
/// The video demo's show/hide animation of one object: showing grows its scale from 0 to 1, hiding shrinks it from
/// its scale to 0, each over <see cref="Duration"/> seconds of game time with a smooth step. It has no idle clip.
/// </summary>
public sealed class VideoDemoAnimation : BaseBehaviour, ISimpleAnimation
{
    [Setting] private float _duration = 0.25f;

    private Routine? _playing;

    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>Set on the hidden state the object waits in until shown.</summary>
    public bool StartHidden { get; set; } = true;

    protected override void OnCreated()
    {
        if (StartHidden) Transform.LocalScale = Vector3.Zero;
    }

    public bool Play(SimpleAnimationType type)
    {
        if (!Owner.IsLive || type == SimpleAnimationType.Idle) return false;
        StopRoutine(_playing);
        _playing = StartRoutine(GetPlayEnumerator(type));
        return true;
    }

    public IEnumerator GetPlayEnumerator(SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Idle) yield break;
        var from = Transform.LocalScale.X;
        var to = type == SimpleAnimationType.Show ? 1f : 0f;
        for (var t = 0f; t < _duration; t += Engine.Time.Delta)
        {
            var k = t / _duration;
            Transform.LocalScale = new Vector3(from + (to - from) * k * k * (3 - 2 * k));
            yield return null;
        }
        Transform.LocalScale = new Vector3(to);
    }
}
