/*
 * Checks what PlayableResourcePreloader.Preload waits for, releases and reports. Resources come
 * from two sides: loaders found through the object bound to a track, and clips that preload by
 * themselves, here fed by the process put in CallLog.PreloadProcess. Both sides are ManualProcess
 * objects, so a test decides when each one completes or fails and watches the combined process
 * that Preload returns. Preload also builds the director's graph, so bindings and processes must
 * be in place before it is called.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Game.Tests.utils.processes;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Timeline.Core;

namespace Halvern.Game.Tests.story.timeline_core;

public class PlayableResourcePreloaderTests
{
    /// <summary>
    /// Track 0 is the one the tests bind to a target; track 1 holds the clip that preloads by
    /// itself.
    /// </summary>
    private const string Sequence = """
        {"length": 1, "tracks": [
          {"type": "RecordingTrack", "name": "lines", "clips": []},
          {"type": "PreloadingTrack", "name": "preloads", "clips": [{"start": 0, "duration": 1, "data": {"$type": "PreloadingClipAsset"}}]}
        ]}
        """;

    /// <summary>
    /// Notes its own release, while the load process is passed in and may be shared with other
    /// handles.
    /// </summary>
    private sealed class Handle(BaseAsyncProcess process) : IResourceHandle
    {
        public bool Disposed { get; private set; }
        public BaseAsyncProcess? LoadProcess => process;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Each Load gives a new handle over the same process: one Complete finishes all the loads, yet
    /// the release of each handle can be checked separately.
    /// </summary>
    private sealed class Loader : Component, IResourceLoader
    {
        public List<Handle> Handles { get; } = new();
        public ManualProcess Process { get; } = new();

        public IResourceHandle? Load()
        {
            var handle = new Handle(Process);
            Handles.Add(handle);
            return handle;
        }
    }

    /// <summary>A component of the game's own kind: it stands for its object.</summary>
    private sealed class GameMarker : Halvern.Framework.Lifetime.BaseBehaviour;

    /// <summary>
    /// A scene object or a game component leads to the loaders of the whole object, children
    /// included; an engine component or an empty binding leads to none.
    /// </summary>
    [Theory]
    [InlineData("object", true)]
    [InlineData("game component", true)]
    [InlineData("engine component", false)]
    [InlineData("nothing", false)]
    public void ThePreloadWaitsForTheBoundObjectsLoadersAndThePreloadingBehaviours(string bound, bool loads)
    {
        using var host = TimelineFixture.CreateHost();
        var director = TimelineFixture.Director(host, Sequence);
        var preloader = director.Owner.Add<PlayableResourcePreloader>();
        var behaviourProcess = new ManualProcess();
        director.Owner.Get<CallLog>()!.PreloadProcess = behaviourProcess;
        var target = host.Engine.CreateObject("Target");
        // The loader sits on a child, so it is found only if the search goes below the bound
        // object.
        var loader = target.Child("Art").Add<Loader>();
        director.Bind(director.Asset!.Tracks[0], bound switch
        {
            "object" => target,
            "game component" => target.Add<GameMarker>(),
            "engine component" => target.Add<SequencePlayer>(),
            _ => null,
        });

        var process = preloader.Preload();

        Assert.NotNull(director.Graph);
        Assert.Equal(loads ? 1 : 0, loader.Handles.Count);
        behaviourProcess.Complete();
        // With the behaviour's process done, the result is complete only if no loader was found;
        // otherwise it still waits for the loader's process.
        Assert.Equal(!loads, process!.IsCompleted);
        loader.Process.Complete();
        Assert.True(process.IsCompleted);
        preloader.Dispose();
        Assert.All(loader.Handles, h => Assert.True(h.Disposed));
    }

    [Fact]
    public void ARepeatedPreloadReleasesTheLastHandlesAndAFailingPreloadFailsTheProcess()
    {
        using var host = TimelineFixture.CreateHost();
        var director = TimelineFixture.Director(host, Sequence);
        var preloader = director.Owner.Add<PlayableResourcePreloader>();
        var failing = new ManualProcess();
        director.Owner.Get<CallLog>()!.PreloadProcess = failing;
        var target = host.Engine.CreateObject("Target");
        var loader = target.Add<Loader>();
        director.Bind(director.Asset!.Tracks[0], target);
        preloader.Preload();
        var process = preloader.Preload()!;
        // The second Preload releases the first one's handle but must keep its own, whose
        // resources are still in use.
        Assert.True(loader.Handles[0].Disposed);
        Assert.False(loader.Handles[1].Disposed);
        // The loads finish first, so the error can come only from the preloading clip's process.
        loader.Process.Complete();
        failing.Fail(new InvalidOperationException("no character"));
        Assert.NotNull(process.Error);
    }

    [Fact]
    public void WithoutLoadersOrPreloadingBehavioursThereIsNothingToWaitFor()
    {
        using var host = TimelineFixture.CreateHost();
        var director = TimelineFixture.Director(host, TimelineFixture.Lines((0, 1, "a")));
        var preloader = director.Owner.Add<PlayableResourcePreloader>();
        director.Bind(director.Asset!.Tracks[0], host.Engine.CreateObject("Plain"));
        // Null means there is nothing to wait for, not that the call failed: the graph is built
        // all the same.
        Assert.Null(preloader.Preload());
        Assert.NotNull(director.Graph);
    }

    [Fact]
    public void ADirectorThatPlaysWhenCreatedIsLoggedAndNotRebuilt()
    {
        using var host = TimelineFixture.CreateHost();
        var director = TimelineFixture.Director(host, Sequence);
        var preloader = director.Owner.Add<PlayableResourcePreloader>();
        director.PlayOnCreate = true;
        host.Log.Expect(LogLevel.Error, "'Cutscene' plays when created, which is incompatible with PlayableResourcePreloader; turn it off.");
        Assert.Null(preloader.Preload());
        // Preload gives up before building, so the null here comes with no graph, unlike the null
        // for having nothing to wait for.
        Assert.Null(director.Graph);
    }
}
