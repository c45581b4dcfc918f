using System.Numerics;
using Halvern.Engine.Particles;
using Halvern.Framework.Lifetime;
using Halvern.Match.View;

namespace Halvern.Match;

/// <summary>
/// Lays the outline emitter's polyline on the outline path each time the path changes; no path leaves it empty. The
/// points go into one kept array, with room for a long outline from the start, of which the emitter runs through as
/// many as the path has.
/// </summary>
public sealed class HintOutlineShape : BaseBehaviour
{
    // Room for the outline of a match of some thirty cells; a longer one makes the array anew.
    private const int PointRoom = 64;

    private CellOutlinePathProvider? _path;
    private ParticleEmitter? _emitter;
    private Action? _onPathChanged;
    private Vector2[] _points = new Vector2[PointRoom];

    protected override void OnEnabled()
    {
        _path ??= Get<CellOutlinePathProvider>();
        _emitter ??= Get<ParticleEmitter>();
        if (_path is null) return;
        _onPathChanged ??= OnPathChanged;
        _path.PathChanged += _onPathChanged;
    }

    protected override void OnDisabled()
    {
        if (_path is not null && _onPathChanged is not null) _path.PathChanged -= _onPathChanged;
    }

    private void OnPathChanged()
    {
        if (_emitter is null) return;
        var path = _path?.Path;
        if (path is null || path.Count == 0)
        {
            _emitter.ShapePointCount = 0;
            return;
        }

        if (_points.Length < path.Count) _points = new Vector2[Math.Max(path.Count, 2 * _points.Length)];
        for (var i = 0; i < path.Count; i++) _points[i] = new Vector2(path[i].X, path[i].Y);
        _emitter.ShapePoints = _points;
        _emitter.ShapePointCount = path.Count;
    }
}
