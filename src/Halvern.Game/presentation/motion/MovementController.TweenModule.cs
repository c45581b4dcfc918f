using System.Numerics;
using Halvern.Engine.Tweens;

namespace Halvern.Presentation.Motion;

public abstract partial class MovementController
{
    /// <summary>
    /// The default module: one tween of the engine per step. It reports only through the callbacks that
    /// <see cref="SetupMovement"/> puts on the tween, so its own events never fire.
    /// </summary>
    private sealed class TweenModule : IMovementModule
    {
        private TweenHandle? _tween;
        private BezierPath? _path;
        private Vector3 _from;
        private Vector3 _to;

        public MovementController? Controller { get; set; }

        public event Action<float>? Updated { add { } remove { } }

        public event Action? Finished { add { } remove { } }

        public void Move(Vector3 end, bool isLocalMode)
        {
            var controller = Controller!;
            var transform = controller.Transform;
            if (controller.IsOrientedByPath) FaceAlong(transform, end - transform.Position);
            _path = null;
            _from = isLocalMode ? transform.LocalPosition : transform.Position;
            _to = end;
            var tweens = controller.Engine.Tweens;
            _tween = isLocalMode
                ? tweens.MoveLocal(transform, end, controller.TweenDuration)
                : tweens.Move(transform, end, controller.TweenDuration);
            controller.SetupMovement(_tween);
        }

        public void Move(Vector3[] path, bool isLocalMode)
        {
            var controller = Controller!;
            _path = new BezierPath(path);
            _tween = controller.Engine.Tweens.Add(new MotionPathTween(controller.Transform, _path, controller.TweenDuration, isLocalMode,
                controller.IsOrientedByPath));
            _tween.Target(controller.Transform);
            controller.SetupMovement(_tween);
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
            if (_path is not null) return _path.PointAt(progress);
            return _from + (_to - _from) * Math.Clamp(progress, 0f, 1f);
        }
    }
}
