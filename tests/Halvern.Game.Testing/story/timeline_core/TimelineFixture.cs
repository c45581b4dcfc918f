using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Timeline.Core;

namespace Halvern.Game.Tests.story.timeline_core;

/// <summary>The log a director's behaviours write their callbacks into; it sits on the director's object.</summary>
internal sealed class CallLog : Component
{
    public List<string> Lines { get; } = new();

    /// <summary>The deltas of the recording mixers' evaluations, one per evaluation.</summary>
    public List<double> Evaluations { get; } = new();

    /// <summary>What the preloading clips of this director return from their preload.</summary>
    public BaseAsyncProcess? PreloadProcess { get; set; }
}

/// <summary>A cut-scene controller stand-in: it keeps the registered handlers and logs each (un)registration.</summary>
internal sealed class FakeCutsceneController : Component, ITimelineSkipController, ITimelineFreezeController
{
    public List<ITimelineSkipHandler> SkipHandlers { get; } = new();
    public List<ITimelineFreezeHandler> FreezeHandlers { get; } = new();

    public void RegisterHandler(ITimelineSkipHandler handler) => SkipHandlers.Add(handler);
    public void UnRegisterHandler(ITimelineSkipHandler handler) => SkipHandlers.Remove(handler);
    public void RegisterFreezeHandler(ITimelineFreezeHandler handler) => FreezeHandlers.Add(handler);
    public void UnregisterFreezeHandler(ITimelineFreezeHandler handler) => FreezeHandlers.Remove(handler);

    public void Skip()
    {
        foreach (var handler in SkipHandlers.ToArray()) handler.Handle();
    }

    public void Freeze(bool isFrozen)
    {
        foreach (var handler in FreezeHandlers.ToArray()) handler.OnFreezeChanged(isFrozen);
    }
}

/// <summary>Skip-only controller: a director that can be skipped but not frozen.</summary>
internal sealed class FakeSkipOnlyController : Component, ITimelineSkipController
{
    public void RegisterHandler(ITimelineSkipHandler handler) { }
    public void UnRegisterHandler(ITimelineSkipHandler handler) { }
}

internal static class Logs
{
    public static void Write(BaseTimelineBehaviour behaviour, string line) => behaviour.RequireComponent<CallLog>()?.Lines.Add(line);
}

internal sealed class RecordingMixer : BaseTimelineMixerBehaviour, IInjectable, ITimelineFreezeHandler
{
    public void InjectDependencies(DependencyContainer container) => Logs.Write(this, $"inject mixer {TrackAsset.Track.Name}");
    public override void DisableHighlightCells() => Logs.Write(this, $"highlights mixer {TrackAsset.Track.Name}");
    protected override void OnSkip() => Logs.Write(this, $"skip mixer {TrackAsset.Track.Name}");
    public void OnFreezeChanged(bool isFrozen) => Logs.Write(this, $"freeze mixer {isFrozen}");
    public override void Evaluate(FrameInfo info, object? bound) => RequireComponent<CallLog>()?.Evaluations.Add(info.Delta);
    public override void OnClipBehaviourPlaying(SequenceNode playable) => Logs.Write(this, $"playing {Label(playable)} t={Director.Time:F4}");
    public override void OnClipBehaviourPlayed(SequenceNode playable) => Logs.Write(this, $"played {Label(playable)} t={Director.Time:F4}");

    private static string Label(SequenceNode playable) => ((RecordingClip)playable.Behaviour!).GetClipAsset<RecordingClipAsset>()?.Label ?? "?";
}

internal sealed class RecordingClip : BaseTimelineClipBehaviour, IInjectable
{
    public string Label { get; set; } = "";

    public void InjectDependencies(DependencyContainer container) =>
        Logs.Write(this, $"inject clip asset={(Asset is null ? "unset" : "set")} place={(Director is not null && TrackAsset is not null && Playable.Behaviour == this ? "set" : "unset")}");

    public override void DisableHighlightCells() => Logs.Write(this, "highlights clip");
    protected override void OnSkip() => Logs.Write(this, $"skip clip {Label}");
}

/// <summary>A clip that preloads (nothing to wait for), so it must register with the director's preloader.</summary>
internal sealed class PreloadingClip : BaseTimelineClipBehaviour, IResourcePreloader
{
    public PreloadStage Stage => PreloadStage.Default;

    public BaseAsyncProcess? Preload()
    {
        Logs.Write(this, "preload clip");
        return RequireComponent<CallLog>()?.PreloadProcess;
    }
}

internal sealed class RecordingTrack : BaseTimelineTrackAsset<RecordingMixer, RecordingClip>
{
    [Setting] public string Layer = "";
}

internal sealed class RecordingClipAsset : BaseTimelineClipAsset<RecordingMixer, RecordingClip>
{
    [Setting] public string Label = "";

    protected override void OnPlayableCreated(SequenceNode playable)
    {
        base.OnPlayableCreated(playable);
        ClipBehaviour!.Label = Label;
    }
}

internal sealed class OtherMixer : BaseTimelineMixerBehaviour;

/// <summary>A clip asset for another track's mixer: the wrong kind on a recording track.</summary>
internal sealed class WrongKindClipAsset : BaseTimelineClipAsset<OtherMixer, RecordingClip>;

internal sealed class PreloadingTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, PreloadingClip>;

internal sealed class PreloadingClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, PreloadingClip>;

/// <summary>A headless engine with the test track types registered, and directors built from sequence JSON.</summary>
internal static class TimelineFixture
{
    public static HeadlessHost CreateHost() => Register(HeadlessHost.Create());

    public static HeadlessHost Register(HeadlessHost host)
    {
        var types = host.Engine.Assets.Types;
        types.Register(nameof(RecordingClipAsset), typeof(RecordingClipAsset));
        types.Register(nameof(WrongKindClipAsset), typeof(WrongKindClipAsset));
        types.Register(nameof(PreloadingClipAsset), typeof(PreloadingClipAsset));
        TimelineTrackType<RecordingTrack>.Register(host.Engine.Sequences);
        TimelineTrackType<PreloadingTrack>.Register(host.Engine.Sequences);
        return host;
    }

    /// <summary>A manual director on a new object with a call log and, when asked, the fake controllers.</summary>
    public static SequencePlayer Director(HeadlessHost host, string json, bool withController = true, SceneObject? obj = null)
    {
        obj ??= host.Engine.CreateObject("Cutscene");
        obj.Add<CallLog>();
        if (withController) obj.Add<FakeCutsceneController>();
        var player = obj.Add<SequencePlayer>();
        player.Clock = SequenceClock.Manual;
        player.Asset = SequenceAsset.FromJson("story/test", json);
        return player;
    }

    public static List<string> Log(SequencePlayer director) => director.Owner.Get<CallLog>()!.Lines;

    /// <summary>One recording track named "lines" with a clip per (start, duration, label).</summary>
    public static string Lines(params (double Start, double Duration, string Label)[] clips) =>
        "{\"length\": 3, \"tracks\": [{\"type\": \"RecordingTrack\", \"name\": \"lines\", \"data\": {\"Layer\": \"Front\"}, \"clips\": [" +
        string.Join(", ", clips.Select(c => FormattableString.Invariant(
            $"{{\"start\": {c.Start}, \"duration\": {c.Duration}, \"data\": {{\"$type\": \"RecordingClipAsset\", \"Label\": \"{c.Label}\"}}}}"))) +
        "]}]}";
}
