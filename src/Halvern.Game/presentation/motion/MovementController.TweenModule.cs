using System.Numerics;
using Halvern.Engine.Tweens;

namespace Halvern.Presentation.Motion;

public abstract partial class MovementController
{
    /// <summary>
    /// The default module: one tween of the engine per step, along one path object reused by every path step. It
    /// reports only through the callbacks that <see cref="SetupMovement"/> puts on the tween, so its own events never
    /// fire.
    /// </summary>
    private sealed class TweenModule : IMovementModule
    {
        private MotionTween? _tween;
        private BezierPath? _path;
        private bool _isPathTween;

        public MovementController? Controller { get; set; }

        public event Action<float>? Updated { add { } remove { } }

        public event Action? Finished { add { } remove { } }

        public void Move(Vector3 end, bool isLocalMode)
        {
            var controller = Controller!;
            var transform = controller.Transform;
            if (controller.IsOrientedByPath) FaceAlong(transform, end - transform.Position);
            _isPathTween = false;
            Start(Rent(transform, null, end, controller.TweenDuration, isLocalMode, false));
        }

        public void Move(Vector3[] path, bool isLocalMode)
        {
            var controller = Controller!;
            if (_path is null) _path = new BezierPath(path);
            else _path.SetPoints(path);
            _isPathTween = true;
            Start(Rent(controller.Transform, _path, default, controller.TweenDuration, isLocalMode, controller.IsOrientedByPath));
        }

        /// <summary>
        /// One ended tween ready to be re-armed, and the path sized for <paramref name="pathPoints"/> points (none for 0),
        /// so that the first steps make neither.
        /// </summary>
        public void Prewarm(int pathPoints)
        {
            var transform = Controller!.Transform;
            if (pathPoints >= 4 && _path is null)
            {
                Span<Vector3> room = stackalloc Vector3[pathPoints];
                _path = new BezierPath(room);
            }

            if (_made.Count > 0) return;
            var tween = _path is null ? MotionTween.Line(transform, transform.Position, 0f, false) : MotionTween.Along(transform, _path, 0f, false, false);
            // Never handed to the tween system: stopped, it is ended and free for the first step to re-arm.
            tween.Stop();
            _made.Add(tween);
        }

        public void Stop()
        {
            if (_tween is null) return;
            _tween.Stop();
            _tween = null;
        }

        public Vector3 GetPositionAt(float progress)
        {
            if (_tween is null) return Vector3.Zero;
            if (_isPathTween) return _path!.PointAt(progress);
            return _tween.From + (_tween.To - _tween.From) * Math.Clamp(progress, 0f, 1f);
        }

        /// <summary>
        /// A tween this module made before, re-armed, when one has ended and left the tween system (a step stopped and
        /// launched again in one frame still has its last tween registered until the system drops it), else a new one.
        /// </summary>
        private MotionTween Rent(Engine.Objects.Transform transform, BezierPath? path, Vector3 to, float duration, bool isLocal, bool orient)
        {
            for (var i = 0; i < _made.Count; i++)
            {
                if (_made[i].TryReuse(transform, path, to, duration, isLocal, orient)) return _made[i];
            }
            var tween = path is null ? MotionTween.Line(transform, to, duration, isLocal) : MotionTween.Along(transform, path, duration, isLocal, orient);
            _made.Add(tween);
            return tween;
        }

        private readonly List<MotionTween> _made = new(2);

        private void Start(MotionTween tween)
        {
            var controller = Controller!;
            controller.Engine.Tweens.Add(tween);
            tween.Target(controller.Transform);
            _tween = tween;
            controller.SetupMovement(tween);
        }
    }
}
