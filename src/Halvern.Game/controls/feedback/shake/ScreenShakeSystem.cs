using System.Collections;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Routines;
using Halvern.Framework.Lifetime;

namespace Halvern.Feedback.Shake;

/// <summary>
/// Shakes the object it sits on (the camera rig) and pulses the main camera's orthographic size. Every play adds an
/// independent <see cref="ScreenShakeInstance"/>; one routine advances them all each frame with game time, adds their
/// offsets and writes the object's local position (start x, y plus the sum's x, y; z kept) and the camera's size (start
/// size plus the sum's z). The start position and size are recorded when the routine starts, so shakes that join a
/// running routine share them. When no shake is left, or when the component is disabled, both are restored exactly.
/// The object is expected where its world and local positions agree (a scene root or under an untransformed parent).
/// </summary>
public sealed class ScreenShakeSystem : BaseBehaviour
{
    private readonly List<ScreenShakeInstance> _shakes = new(1);
    private Routine? _shakeCoroutine;
    private Vector3 _initialPosition;
    private ViewCamera? _camera;
    private float _initialOrthographicSize;

    /// <summary>The first camera below this object (not used by the shake itself).</summary>
    public ViewCamera? Cam => FindBelow<ViewCamera>();

    public bool IsShaking => _shakeCoroutine is not null;

    public int ActiveShakes => _shakes.Count;

    /// <summary>Shakes in a random direction: a point inside the unit sphere from the engine's shared random.</summary>
    public void Play(ScreenShakeSettings settings) => Play(settings, Engine.PresentationRandom.InBall());

    /// <summary>Shakes along <paramref name="position"/> minus the main camera's position.</summary>
    public void PlayAt(ScreenShakeSettings settings, Vector3 position)
    {
        var from = Engine.MainCamera?.Transform.Position ?? Vector3.Zero;
        Play(settings, position - from);
    }

    public void Play(ScreenShakeSettings settings, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var shake = new ScreenShakeInstance();
        shake.Play(settings, direction, Engine.PresentationRandom);
        _shakes.Add(shake);
        if (_shakeCoroutine is null && IsLiveAndEnabled) _shakeCoroutine = StartRoutine(ShakeRoutine());
    }

    /// <summary>Puts the camera's size and the object's position back to what the routine recorded; the shakes stay listed.</summary>
    public void Stop()
    {
        var routine = _shakeCoroutine;
        if (routine is null) return;
        Restore();
        StopRoutine(routine);
    }

    private void Restore()
    {
        if (_camera is not null) _camera.HalfHeight = _initialOrthographicSize;
        _camera = null;
        Transform.LocalPosition = _initialPosition;
        _shakeCoroutine = null;
    }

    protected override void OnDisabled() => Stop();

    private IEnumerator ShakeRoutine()
    {
        _initialPosition = Transform.Position;
        _camera = Engine.MainCamera;
        _initialOrthographicSize = _camera?.HalfHeight ?? 0f;
        while (true)
        {
            if (_shakes.Count == 0)
            {
                Restore();
                yield break;
            }

            var dt = Engine.Time.FrameDelta;
            var sum = Vector3.Zero;
            for (var i = 0; i < _shakes.Count; i++)
            {
                var shake = _shakes[i];
                if (shake.IsCompleted)
                {
                    _shakes.RemoveAt(i);
                    i--;
                    continue;
                }
                shake.OnUpdate(dt);
            }
            foreach (var shake in _shakes) sum += shake.Offset;

            if (_camera is not null) _camera.HalfHeight = _initialOrthographicSize + sum.Z;
            Transform.LocalPosition = new Vector3(_initialPosition.X + sum.X, _initialPosition.Y + sum.Y, _initialPosition.Z);
            yield return Wait.NextFrame;
        }
    }
}
