using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Match.Boosters;

/// <summary>
/// The lightning's rays: each ray is a jagged line from one cell's centre to the next, its inner points pushed sideways
/// at random (the engine's unseeded random: the look of a ray never touches the level's seeded random). The ray objects
/// are made on the first use and reused; clearing hides them.
/// </summary>
public sealed class LightningRayPresenter : LightningPresenter
{
    public const int Kinks = 5;

    [Setting] private float _jitter = 0.18f;
    [Setting] private float _width = 0.09f;
    [Setting] private Rgba _colour = new(0.75f, 0.9f, 1f);
    [Setting] private string _sortLayerName = BoosterSceneObjects.OverShadingLayer;
    private readonly List<LineDrawable> _rays = new(LightningSystem.ChainLength);
    private readonly Vector3[] _points = new Vector3[Kinks + 2];
    private int _shown;

    /// <summary>The rays drawn now, in chain order.</summary>
    public ReadOnlySpan<LineDrawable> ShownRays => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_rays)[.._shown];

    protected override void CreateRay(CellComponent from, CellComponent to)
    {
        if (_shown == _rays.Count)
        {
            var ray = Owner.Child("Ray" + _rays.Count).Add<LineDrawable>(l =>
            {
                l.WorldSpace = true;
                l.SortLayerName = _sortLayerName;
                l.SortOrder = 20;
            });
            _rays.Add(ray);
        }

        var line = _rays[_shown++];
        var a = Centre(from);
        var b = Centre(to);
        var along = b - a;
        var side = Vector3.Normalize(new Vector3(-along.Y, along.X, 0f));
        _points[0] = a;
        _points[^1] = b;
        for (var i = 1; i <= Kinks; i++)
        {
            var t = i / (float)(Kinks + 1);
            var push = (Engine.PresentationRandom.Int(0, 2001) / 1000f - 1f) * _jitter;
            _points[i] = a + along * t + side * push;
        }

        line.Width = _width;
        line.Colour = _colour;
        line.ColourEnd = _colour;
        line.SetPoints(_points);
        line.Owner.TurnOn(true);
    }

    protected override void ClearRays()
    {
        for (var i = 0; i < _shown; i++) _rays[i].Owner.TurnOn(false);
        _shown = 0;
    }

    private static Vector3 Centre(CellComponent cell)
    {
        var p = cell.Transform.Position;
        return new Vector3(p.X, p.Y, p.Z - 0.5f);
    }
}
