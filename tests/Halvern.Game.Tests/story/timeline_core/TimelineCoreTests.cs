/*
 * Checks the shared base of timeline tracks, mixers and clips: how a graph is built and injected,
 * how its behaviours join and leave the director's controllers, and how faulty clip data is
 * contained. TimelineFixture supplies directors whose behaviours write each call to a log, and
 * most checks compare that log as an ordered list. Tests of injection use a FrameworkWorld with a
 * real container; the others run on a bare host. In the graph, Roots[0] holds the tracks, each
 * track node carries the mixer, and its inputs are the clips in order.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework;
using Halvern.Timeline.Core;

namespace Halvern.Game.Tests.story.timeline_core;

public class TimelineCoreTests
{
    [Fact]
    public void BuildingInitialisesTheMixerThenEachClipInjectingBeforeTheClipAssetIsSet()
    {
        using var world = FrameworkWorld.Create();
        TimelineFixture.Register(world.Host);
        var scene = world.LoadScene("Timeline");
        var director = TimelineFixture.Director(world.Host, TimelineFixture.Lines((0, 1, "a"), (1, 1, "b")));
        var container = director.Owner.Add<PlayableDIContainer>();
        // Injecting the container component before the rebuild lets it inject each behaviour at
        // the moment the behaviour is created.
        FrameworkWorld.ContextOf(scene).Container!.Resolve<Instantiator>().Inject(container);

        director.Rebuild();

        // An injected method of a clip can rely on its place in the timeline but not yet on its
        // clip asset; the mixer comes before both clips.
        Assert.Equal(
        [
            "inject mixer lines", "highlights mixer lines",
            "inject clip asset=unset place=set", "highlights clip",
            "inject clip asset=unset place=set", "highlights clip",
        ], TimelineFixture.Log(director));
        var track = Assert.IsType<RecordingTrack>(((BaseTimelineBehaviour)director.Graph!.Roots[0].Input(0).Behaviour!).TrackAsset);
        Assert.Equal("Front", track.Layer);
        // The second clip refers to the same mixer instance that its track holds, not to one of
        // its own.
        Assert.Same(track.MixerBehaviour, ((RecordingClip)director.Graph.Roots[0].Input(0).Input(1).Behaviour!).Mixer);
        Assert.Equal(["a", "b"], director.Graph.Roots[0].Input(0).Inputs.Select(n => ((RecordingClip)n.Behaviour!).Label));
    }

    [Fact]
    public void BehavioursCreatedBeforeTheContainerIsInjectedAreQueuedOnceAndInjectedInCreationOrder()
    {
        using var world = FrameworkWorld.Create();
        TimelineFixture.Register(world.Host);
        var scene = world.LoadScene("Timeline");
        var director = TimelineFixture.Director(world.Host, TimelineFixture.Lines((0, 1, "a"), (1, 1, "b")));
        var container = director.Owner.Add<PlayableDIContainer>();
        // The container has no injector yet, so the mixer and both clips are only queued during
        // this build.
        director.Rebuild();
        var clip = director.Graph!.Roots[0].Input(0).Input(0).Behaviour!;
        // The clip is already queued from the build, so these two calls must add nothing;
        // otherwise its inject line would appear more than once below.
        container.Inject(clip);
        container.Inject(clip);
        // Drops the lines written while building, which leaves only what the late injection
        // causes.
        TimelineFixture.Log(director).Clear();

        FrameworkWorld.ContextOf(scene).Container!.Resolve<Instantiator>().Inject(container);

        // The clip assets were set after building, so the queued clips see them now.
        Assert.Equal(["inject mixer lines", "inject clip asset=set place=set", "inject clip asset=set place=set"], TimelineFixture.Log(director));
        // An injected container no longer queues or filters: the same clip is injected again at
        // once, which makes 3 + 1 = 4 lines.
        container.Inject(clip);
        Assert.Equal(4, TimelineFixture.Log(director).Count);
    }

    [Fact]
    public void ATrackWithoutClipsBuildsItsMixerAndInitialisesNothingElse()
    {
        using var host = TimelineFixture.CreateHost();
        var director = TimelineFixture.Director(host, TimelineFixture.Lines());
        director.Play();
        var mixer = director.Graph!.Roots[0].Input(0);
        Assert.IsType<RecordingMixer>(mixer.Behaviour);
        Assert.Equal(0, mixer.InputCount);
        // There is no inject line because the director's object has no PlayableDIContainer.
        Assert.Equal(["highlights mixer lines"], TimelineFixture.Log(director));
    }

    [Fact]
    public void ARebuildGivesNewBehavioursAndASkipReachesOnlyThem()
    {
        using var host = TimelineFixture.CreateHost();
        var director = TimelineFixture.Director(host, TimelineFixture.Lines((0, 1, "a")));
        var controller = director.Owner.Get<FakeCutsceneController>()!;
        director.Play();
        // Taken before the rebuild, because the director's Graph is replaced by it.
        var before = director.Graph!.Nodes.Select(n => n.Behaviour).OfType<BaseTimelineBehaviour>().ToList();
        director.Rebuild();
        var after = director.Graph!.Nodes.Select(n => n.Behaviour).OfType<BaseTimelineBehaviour>().ToList();
        TimelineFixture.Log(director).Clear();

        controller.Skip();

        Assert.Empty(before.Intersect(after));
        // The handlers are exactly the new behaviours, in node order; an old one left registered
        // would be skipped a second time.
        Assert.Equal(after.Cast<ITimelineSkipHandler>(), controller.SkipHandlers);
        // The lines are sorted first, so the order in which clip and mixer are told is left open.
        Assert.Equal(["skip clip a", "skip mixer lines"], TimelineFixture.Log(director).Order(StringComparer.Ordinal));
        director.Stop();
        Assert.Empty(controller.SkipHandlers);
    }

    /// <summary>
    /// With the freeze controller, the mixer hears both changes; without it, playing must still
    /// work and log no freeze.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "freeze mixer True", "freeze mixer False" })]
    [InlineData(false, new string[0])]
    public void AFreezeHandlerIsToldOnlyWhileItsDirectorHasAFreezeControllerAndItsGraphPlays(bool withFreezeController, string[] told)
    {
        using var host = TimelineFixture.CreateHost();
        var director = TimelineFixture.Director(host, TimelineFixture.Lines((0, 1, "a")), withController: withFreezeController);
        if (!withFreezeController) director.Owner.Add<FakeSkipOnlyController>();
        // Null in the case without a freeze controller, which is why the calls below are
        // conditional.
        var controller = director.Owner.Get<FakeCutsceneController>();
        director.Play();
        TimelineFixture.Log(director).Clear();
        controller?.Freeze(true);
        controller?.Freeze(false);
        Assert.Equal(told, TimelineFixture.Log(director));
        director.Stop();
        // Stopping the graph must take its handlers off the controller, or a later freeze would
        // reach dead behaviours.
        Assert.Empty(controller?.FreezeHandlers ?? []);
    }

    [Theory]
    [InlineData(false, "played a t=1.0000")]
    [InlineData(true, "played a t=0.5000")]
    public void TheMixerHearsAClipStartAndStopAtItsEndOrWhenTheGraphStops(bool stopEarly, string played)
    {
        using var host = TimelineFixture.CreateHost();
        var director = TimelineFixture.Director(host, TimelineFixture.Lines((0.25, 0.75, "a")));
        director.Play();
        // Thirty steps reach 0.5 s, inside the clip, which runs from 0.25 to 1 s. Stopping here
        // ends it at 0.5; sixty more steps would pass its end, and then the mixer hears 1.0.
        for (var i = 0; i < 30; i++) director.Advance(1 / 60.0);
        if (stopEarly) director.Stop();
        else for (var i = 0; i < 60; i++) director.Advance(1 / 60.0);
        // The prefix matches both "playing" and "played" and drops the other lines of the log.
        var heard = TimelineFixture.Log(director).Where(l => l.StartsWith("play", StringComparison.Ordinal)).ToList();
        Assert.Equal(["playing a t=0.2500", played], heard);
    }

    [Fact]
    public void TypedLookupsGiveNothingForAnotherType()
    {
        using var host = TimelineFixture.CreateHost();
        var director = TimelineFixture.Director(host, TimelineFixture.Lines((0, 1, "a")));
        var target = host.Engine.CreateObject("Target");
        director.Play();
        var clip = (RecordingClip)director.Graph!.Roots[0].Input(0).Input(0).Behaviour!;
        Assert.Null(clip.GetBoundObject<Halvern.Engine.Objects.SceneObject>());
        // The clip already exists when the binding changes, so the lookup must read the director's
        // current binding and not one stored at build time.
        director.Bind(director.Asset!.Tracks[0], target);
        Assert.Same(target, clip.GetBoundObject<Halvern.Engine.Objects.SceneObject>());
        Assert.Null(clip.GetBoundObject<CallLog>());
        Assert.NotNull(clip.GetClipAsset<RecordingClipAsset>());
        Assert.Null(clip.GetClipAsset<WrongKindClipAsset>());
    }

    /// <summary>
    /// The fault is confined to one track: its nodes stay in the graph, so the other track keeps
    /// its index, but they carry no behaviour.
    /// </summary>
    [Fact]
    public void AClipAssetOfTheWrongKindFailsItsTrackWhichPlaysWithoutBehaviourWhileTheOthersPlay()
    {
        using var host = TimelineFixture.CreateHost();
        var director = TimelineFixture.Director(host, """
            {"length": 2, "tracks": [
              {"type": "RecordingTrack", "name": "wrong", "clips": [{"start": 0, "duration": 1, "data": {"$type": "WrongKindClipAsset"}}]},
              {"type": "RecordingTrack", "name": "lines", "clips": [{"start": 0, "duration": 1, "data": {"$type": "RecordingClipAsset", "Label": "a"}}]}
            ]}
            """);
        host.Log.Expect(LogLevel.Error, "Track 'wrong' of 'story/test' failed to build (InvalidOperationException:");
        director.Play();
        director.Advance(1 / 60.0);
        var tracks = director.Graph!.Roots[0];
        Assert.Null(tracks.Input(0).Behaviour);
        Assert.Null(tracks.Input(0).Input(0).Behaviour);
        // One step of 1/60 s is 0.0167 s, which shows that the healthy track is really evaluated.
        Assert.Contains("playing a t=0.0167", TimelineFixture.Log(director));
        Assert.True(director.IsPlaying);
    }

    [Fact]
    public void AClipWhoseDataCannotBeReadIsLoggedAndPlaysWithoutBehaviour()
    {
        using var host = TimelineFixture.CreateHost();
        var director = TimelineFixture.Director(host, """
            {"length": 2, "tracks": [{"type": "RecordingTrack", "name": "lines", "clips": [
              {"start": 0, "duration": 1, "data": {"$type": "NoSuchClip"}},
              {"start": 0, "duration": 1, "data": {"$type": "RecordingClipAsset", "Label": "b"}}]}]}
            """);
        host.Log.Expect(LogLevel.Error, "'story/test, track 'lines', clip 0 at 0 s': cannot read BaseTimelineClipAsset: unknown type \"NoSuchClip\"");
        director.Play();
        director.Rebuild();
        var clips = director.Graph!.Roots[0].Input(0);
        // Only the unreadable clip loses its behaviour, not the whole track. Its node keeps place
        // 0, so the second clip is still input 1.
        Assert.Null(clips.Input(0).Behaviour);
        Assert.Equal("b", ((RecordingClip)clips.Input(1).Behaviour!).Label);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APreloadingBehaviourRegistersWithTheDirectorsPreloaderOrIsLoggedWithoutOne(bool withPreloader)
    {
        using var host = TimelineFixture.CreateHost();
        var director = TimelineFixture.Director(host, """
            {"length": 1, "tracks": [{"type": "PreloadingTrack", "clips": [{"start": 0, "duration": 1, "data": {"$type": "PreloadingClipAsset"}}]}]}
            """);
        // The missing preloader is reported as an error, yet the clip is still built and played.
        if (!withPreloader) host.Log.Expect(LogLevel.Error, "'Cutscene' plays PreloadingClip, which preloads resources; the director's object needs a PlayableResourcePreloader.");
        var preloader = withPreloader ? director.Owner.Add<PlayableResourcePreloader>() : null;
        director.Play();
        director.Advance(0.5);
        Assert.True(director.IsPlaying);
        Assert.IsType<PreloadingClip>(director.Graph!.Roots[0].Input(0).Input(0).Behaviour);
        TimelineFixture.Log(director).Clear();
        // The clips are asked to preload but have no process set in the log object, so there is
        // nothing to wait for.
        Assert.Null(preloader?.Preload());
        // The preload's rebuild registers the new clip behind the one registered when play built the graph.
        Assert.Equal(withPreloader ? ["preload clip", "preload clip"] : [], TimelineFixture.Log(director));
    }
}
