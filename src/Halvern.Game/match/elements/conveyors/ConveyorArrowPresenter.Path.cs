using System.Numerics;
using Halvern.Engine.Tweens;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Conveyors;

public sealed partial class ConveyorArrowPresenter
{
    /// <summary>
    /// One stretch of a ring that an arrow runs through: its blocks in ring order up to a jump, and the tween path over
    /// them (four points per cubic part in the tween layout: start, end handle, start handle, end), built once.
    /// </summary>
    public sealed class Path
    {
        private readonly ConveyorArrowPresenter _arrow;
        private readonly List<ConveyorBlock> _blocks = new();
        private Vector3[] _ltPath = [];
        private BezierPath? _tweenPath;
        private float _time;

        public Path(ConveyorArrowPresenter arrow) => _arrow = arrow;

        public IReadOnlyList<ConveyorBlock> Blocks => _blocks;

        public ConveyorBlock StartBlock => _blocks[0];

        /// <summary>The tween path, four points per part.</summary>
        public ReadOnlySpan<Vector3> TweenPath => _ltPath;

        /// <summary>The stretch's duration in seconds: the system's arrow speed per block.</summary>
        public float Time => _time;

        /// <summary>The tween path as the tween engine replays it, made once.</summary>
        internal BezierPath EnginePath => _tweenPath ??= new BezierPath(_ltPath);

        /// <summary>
        /// Copies the blocks and builds the path from the start block's entry edge. A centre start (the stretch holding
        /// the arrow's own start block) keeps the second half of the first part and hands the first half to the arrow
        /// as its closing half-block stretch.
        /// </summary>
        public void Init(IReadOnlyList<ConveyorBlock> blocks, bool isInCellCenter)
        {
            _blocks.Clear();
            _blocks.AddRange(blocks);
            var speed = _arrow.ArrowSpeed;
            var start = StartBlock;
            var points = new List<BezierPoint>(_blocks.Count + 1)
            {
                new(Vector3.Zero, _arrow.IsAngular(start) ? _arrow.GetOffsetByDir(start.PreviousBlock!.TransportationDirection) : Vector3.Zero, Vector3.Zero),
            };
            _time = 0f;
            foreach (var block in _blocks)
            {
                var d = _arrow.GetOffsetByDir(block.TransportationDirection);
                if (_arrow.IsAngular(block)) points.Add(new BezierPoint(d + _arrow.GetOffsetByDir(block.PreviousBlock!.TransportationDirection), Vector3.Zero, -d));
                else if (block.NextBlock is { } next && _arrow.IsAngular(next)) points.Add(new BezierPoint(2 * d, d, Vector3.Zero));
                else points.Add(new BezierPoint(2 * d, Vector3.Zero, Vector3.Zero));
                _time += speed;
            }

            var parts = BezierMovementHelper.BuildPath(_arrow.GetStartPos(start), points);
            if (isInCellCenter && _arrow._paths.Count == 0 && parts.Count > 0)
            {
                var (first, second) = BezierMovementHelper.SplitPart(parts[0], 0.5f);
                parts[0] = second;
                var half = new Path(_arrow);
                half._blocks.Add(start);
                half._time = speed * 0.5f;
                half._ltPath = BezierMovementHelper.BuildTweenPath([first]);
                _arrow._lastPath = half;
                _time -= speed * 0.5f;
            }

            _ltPath = BezierMovementHelper.BuildTweenPath(parts);
        }
    }
}
