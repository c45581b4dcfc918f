using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Location.Characters;
using Halvern.Location.Routing;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.CharacterMovement;

/// <summary>Walks a location character to a point over each clip, on a path its route finder plans.</summary>
public sealed class CharacterAutoRouteTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, CharacterAutoRouteBehaviour>
{
    public override Type? BindingType => typeof(Character);
}

[DataType("CharacterAutoRouteClipAsset")]
public sealed class CharacterAutoRouteClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, CharacterAutoRouteBehaviour>
{
    [Setting] private string _startLocation = "";
    [Setting] private string _endLocation = "";

    /// <summary>The named reference of the transform the character is placed on first; empty to start where it stands.</summary>
    public string StartLocation => _startLocation;

    /// <summary>The named reference of the transform the character walks to.</summary>
    public string EndLocation => _endLocation;
}

/// <summary>
/// At clip start places the character on the start location (when set) and gives its mover the planned path with the
/// clip's duration; every frame advances the walk; at the clip's end and at graph stop stops it. It does not react to
/// freezing or to the skip: the skip's fast evaluation walks it to where it would have ended.
/// </summary>
public sealed class CharacterAutoRouteBehaviour : BaseTimelineClipBehaviour
{
    private CharacterAutoRouteClipAsset? _clipAsset;
    private Character? _boundObject;
    private Transform? _startLocation;
    private Transform? _endLocation;

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        _clipAsset = GetClipAsset<CharacterAutoRouteClipAsset>();
        _boundObject = TrackBinding.Resolve<Character>(Director.BoundTo(TrackAsset.Track));
        if (_clipAsset is null || _boundObject is null) return;
        _startLocation = TrackBinding.ResolveNamed<Transform>(Director, _clipAsset.StartLocation);
        _endLocation = TrackBinding.ResolveNamed<Transform>(Director, _clipAsset.EndLocation);
        if (_startLocation is not null) _boundObject.Transform.Position = _startLocation.Position;
        if (_endLocation is null)
        {
            Director.Engine.Log.Error("End location is not specified.", Director);
            return;
        }
        var target = _endLocation.Position;
        IRoute? route = null;
        if (_boundObject.RouteFinder is { } finder && finder.Find(new System.Numerics.Vector2(target.X, target.Y), ref route) && route is not null)
        {
            _boundObject.RouteMover?.SetRoute(route, (float)Playable.Length);
            return;
        }
        Director.Engine.Log.Error("Cannot find path to location \"" + _endLocation.Owner.Name + "\"!", Director);
    }

    public override void Evaluate(FrameInfo info, object? bound)
    {
        if (_boundObject?.RouteMover is { } mover) mover.UpdateMovement((float)info.Delta);
    }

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

    private void StopWalk()
    {
        if (_clipAsset is null) return;
        _boundObject?.RouteMover?.Stop();
    }
}
