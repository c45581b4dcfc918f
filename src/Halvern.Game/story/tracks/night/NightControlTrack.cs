using Halvern.Engine.Assets;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Location.Night;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.NightControl;

/// <summary>Turns the location to night: the night factor follows the weights of the track's blending clips.</summary>
public sealed class NightControlTrack : BaseTimelineTrackAsset<NightControlMixerBehaviour, BaseTimelineClipBehaviour>;

/// <summary>A stretch of night; its ease-in and ease-out are the fades.</summary>
[DataType("NightControlClipAsset")]
public sealed class NightControlClipAsset : BaseTimelineClipAsset<NightControlMixerBehaviour, BaseTimelineClipBehaviour>;

/// <summary>
/// Switches the night system on at graph start, sets its factor every frame to the largest clip weight (overlapping
/// clips never add up; 0 with no clip) and switches it off with factor 0 at graph stop, so day returns with the end.
/// </summary>
public sealed class NightControlMixerBehaviour : BaseTimelineMixerBehaviour, IInjectable
{
    private NightSystem? _nightSystem;

    public void InjectDependencies(DependencyContainer container) => _nightSystem = container.ResolveOptional<NightSystem>();

    public override void GraphStarted()
    {
        base.GraphStarted();
        if (_nightSystem is null) return;
        _nightSystem.Owner.TurnOn(true);
        _nightSystem.NightFactor = 0f;
    }

    public override void GraphStopped()
    {
        base.GraphStopped();
        if (_nightSystem is null) return;
        _nightSystem.Owner.TurnOn(false);
        _nightSystem.NightFactor = 0f;
    }

    public override void Evaluate(FrameInfo info, object? bound)
    {
        if (_nightSystem is null) return;
        var factor = 0f;
        for (var i = 0; i < Playable.InputCount; i++) factor = Math.Max(factor, Playable.Weight(i));
        _nightSystem.NightFactor = factor;
    }
}
