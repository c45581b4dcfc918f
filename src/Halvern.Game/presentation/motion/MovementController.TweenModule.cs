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
            Start(MotionTween.Line(transform, end, controller.TweenDuration, isLocalMode));
        }

        public void Move(Vector3[] path, bool isLocalMode)
        {
            var controller = Controller!;
            if (_path is null) _path = new BezierPath(path);
            else _path.SetPoints(path);
            _isPathTween = true;
            Start(MotionTween.Along(controller.Transform, _path, controller.TweenDuration, isLocalMode, controller.IsOrientedByPath));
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
