using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Location.Characters;
using Halvern.Location.Routing;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.CharacterMovement;

/// <summary>Walks a character's mover along the points each clip gives, over the clip.</summary>
public sealed class CharacterManualRouteTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, CharacterManualRouteBehaviour>
{
    public override Type? BindingType => typeof(CharacterRouteMover);
}

/// <summary>A manual walk's points.</summary>
public abstract class CharacterManualRouteClipAssetBase : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, CharacterManualRouteBehaviour>
{
    /// <summary>Walk from where the mover stands to the route's first point first, instead of jumping onto it.</summary>
    public abstract bool UseCurrentPosition { get; }

    /// <summary>The clip's route; none when it cannot be made.</summary>
    public abstract IRoute? GetRoute(SequencePlayer resolver);
}

/// <summary>One point of a transform route: a named reference to a scene transform.</summary>
public sealed class TransformExposedReference
{
    [Setting] private string _reference = "";

    public string Reference => _reference;
}

/// <summary>A walk through scene transforms, in list order.</summary>
[DataType("CharacterManualTransformRouteClipAsset")]
public sealed class CharacterManualTransformRouteClipAsset : CharacterManualRouteClipAssetBase
{
    [Setting] private bool _useCurrentPosition = default;
    [Setting] private List<TransformExposedReference> _route = [];

    public override bool UseCurrentPosition => _useCurrentPosition;

    /// <summary>A new route over the world positions of the transforms that resolve.</summary>
    public override IRoute? GetRoute(SequencePlayer resolver)
    {
        var points = new List<Vector3>(_route.Count);
        foreach (var point in _route)
        {
            if (TrackBinding.ResolveNamed<Transform>(resolver, point.Reference) is { } transform) points.Add(transform.Position);
        }
        return new DynamicRoute(points);
    }
}

/// <summary>A walk through fixed points.</summary>
[DataType("CharacterManualVectorRouteClipAsset")]
public sealed class CharacterManualVectorRouteClipAsset : CharacterManualRouteClipAssetBase
{
    [Setting] private bool _useCurrentPosition = default;
    [Setting] private Route _route = new();

    public override bool UseCurrentPosition => _useCurrentPosition;

    public override IRoute? GetRoute(SequencePlayer resolver) => _route;
}

/// <summary>
/// At clip start gives the mover the clip's route (led by its current position with <c>UseCurrentPosition</c>) and the
/// clip's duration; a route of fewer than two points is refused. Every frame advances the walk; the clip's end and the
/// graph's stop stop it; a freeze halts it in place.
/// </summary>
public sealed class CharacterManualRouteBehaviour : BaseTimelineClipBehaviour, ITimelineFreezeHandler
{
    private CharacterManualRouteClipAssetBase? _clipAsset;
    private CharacterRouteMover? _boundObject;

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        _clipAsset = GetClipAsset<CharacterManualRouteClipAssetBase>();
        _boundObject = TrackBinding.Resolve<CharacterRouteMover>(Director.BoundTo(TrackAsset.Track));
        if (_clipAsset is null) return;
        if (_boundObject is null)
        {
            Director.Engine.Log.Error("Bound object is not set.", Director);
            return;
        }
        var route = _clipAsset.GetRoute(Director);
        if (route is not null && _clipAsset.UseCurrentPosition)
        {
            var points = new List<Vector3>(route.PointsCount + 1) { _boundObject.Transform.Position };
            for (var i = 0; i < route.PointsCount; i++) points.Add(route[i]);
            route = new DynamicRoute(points);
        }
        if (route is { PointsCount: > 1 })
        {
            _boundObject.SetRoute(route, (float)Playable.Length);
            return;
        }
        Director.Engine.Log.Error("Path not specified or is not valid.", Director);
    }

    public override void Evaluate(FrameInfo info, object? bound) => _boundObject?.UpdateMovement((float)info.Delta);

    public override void ClipPaused(FrameInfo info)
    {
        base.ClipPaused(info);
        if (Playable.Length <= Playable.Time + info.Delta + 1e-6) StopWalk();
    }

    public override void GraphStopped()
    {
        base.GraphStopped();
        StopWalk();
    }

    public void OnFreezeChanged(bool isFrozen)
    {
        if (_boundObject is not null) _boundObject.IsFrozen = isFrozen;
    }

    private void StopWalk()
    {
        if (_clipAsset is null) return;
        _boundObject?.Stop();
    }
}
