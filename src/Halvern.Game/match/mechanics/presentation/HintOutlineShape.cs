using System.Numerics;
using Halvern.Engine.Particles;
using Halvern.Framework.Lifetime;
using Halvern.Match.View;

namespace Halvern.Match;

/// <summary>Lays the outline emitter's polyline on the outline path each time the path changes; no path leaves it empty.</summary>
public sealed class HintOutlineShape : BaseBehaviour
{
    private CellOutlinePathProvider? _path;
    private ParticleEmitter? _emitter;
    private Action? _onPathChanged;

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
            _emitter.ShapePoints = [];
            return;
        }

        var points = new Vector2[path.Count];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(path[i].X, path[i].Y);
        _emitter.ShapePoints = points;
    }
}
