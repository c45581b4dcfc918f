using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Controls.Effects;

/// <summary>
/// Stretches a two-point line between <see cref="Start"/> and <see cref="End"/> and keeps its textures' tiling
/// proportional to the length: on the line's own material copy, "_MainTex" is scaled (d × main length, 1) and "_Noise"
/// (d × noise length, 1), d being the distance between the ends. Refreshed when enabled, and every frame once either
/// end has moved (their moved flags are left set, so a moved end keeps the beam refreshing).
/// </summary>
public sealed class Beam : BaseBehaviour
{
    public const string MainTexture = "_MainTex";
    public const string NoiseTexture = "_Noise";

    [Setting] private float _mainTextureLength = 1f;
    [Setting] private float _noiseTextureLength = 1f;
    [Setting] private Transform? _start;
    [Setting] private Transform? _end;
    [Setting] private LineDrawable? _lineRenderer;
    private readonly Vector3[] _points = new Vector3[2];

    public float MainTextureLength
    {
        get => _mainTextureLength;
        set => _mainTextureLength = value;
    }

    public float NoiseTextureLength
    {
        get => _noiseTextureLength;
        set => _noiseTextureLength = value;
    }

    public Transform? Start
    {
        get => _start;
        set => _start = value;
    }

    public Transform? End
    {
        get => _end;
        set => _end = value;
    }

    /// <summary>The line; when none is set, the one on this object, taken on first use.</summary>
    public LineDrawable? LineRenderer
    {
        get => _lineRenderer ??= Get<LineDrawable>();
        set => _lineRenderer = value;
    }

    public void UpdateBeam()
    {
        if (LineRenderer is not { } line || _start is null || _end is null) return;
        _points[0] = _start.Position;
        _points[1] = _end.Position;
        line.SetPoints(_points);
        var d = Vector3.Distance(_points[0], _points[1]);
        var material = line.OwnMaterial;
        material.SetTextureScale(MainTexture, new Vector2(d * _mainTextureLength, 1f));
        material.SetTextureScale(NoiseTexture, new Vector2(d * _noiseTextureLength, 1f));
    }

    protected override void OnEnabled() => UpdateBeam();

    protected override void OnFrame(float dt)
    {
        if ((_start?.Moved ?? false) || (_end?.Moved ?? false)) UpdateBeam();
    }
}
