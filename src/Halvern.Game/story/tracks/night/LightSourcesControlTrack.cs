using Halvern.Engine.Assets;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Location.Night;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.LightSourcesControl;

/// <summary>Switches the night system's lamps with the track's blending clips.</summary>
public sealed class LightSourcesControlTrack : BaseTimelineTrackAsset<LightSourcesControlMixerBehaviour, BaseTimelineClipBehaviour>;

/// <summary>A stretch of lit lamps: the ease-in fades them in, the ease-out fades them out.</summary>
[DataType("LightSourcesControlClipAsset")]
public sealed class LightSourcesControlClipAsset : BaseTimelineClipAsset<LightSourcesControlMixerBehaviour, BaseTimelineClipBehaviour>;

/// <summary>
/// Every frame the leading clip (the largest weight above 0; the earlier input on a tie) decides: while it eases in or
/// is fully on the lamps are on with progress = its weight; while it eases out they are off with progress 1 − weight;
/// with no leading clip they are off with progress 1. Graph start and stop change nothing: the lamps keep the state of
/// the last evaluated frame.
/// </summary>
public sealed class LightSourcesControlMixerBehaviour : BaseTimelineMixerBehaviour, IInjectable
{
    private NightSystem? _nightSystem;

    public void InjectDependencies(DependencyContainer container) => _nightSystem = container.ResolveOptional<NightSystem>();

    public override void Evaluate(FrameInfo info, object? bound)
    {
        if (_nightSystem is null) return;
        var leading = -1;
        var weight = 0f;
        for (var i = 0; i < Playable.InputCount; i++)
        {
            var w = Playable.Weight(i);
            if (w <= weight) continue;
            leading = i;
            weight = w;
        }
        var isOn = false;
        var progress = 1f;
        if (leading >= 0)
        {
            var input = Playable.Input(leading);
            var clip = input.Clip!;
            isOn = input.Time - clip.ClipIn < input.Length - clip.EaseOut * clip.Speed;
            progress = isOn ? weight : 1f - weight;
        }
        var lights = _nightSystem.LightSources;
        for (var i = 0; i < lights.Count; i++) lights[i].SetEnabled(isOn, progress);
    }
}
