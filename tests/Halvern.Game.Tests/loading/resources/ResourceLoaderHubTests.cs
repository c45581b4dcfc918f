/*
 * Runs resource hubs over small scenes built in code and counts how often each loader or preloader
 * is called. The hub finds these components on the object it is given and on the objects below it,
 * and joins their work into one handle or process. CountingLoader finishes at once, while
 * StagedPreloader hands out a process that the test ends itself, which makes the order of the
 * stages visible.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.utils.processes;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Game.Tests.loading.resources;

public class ResourceLoaderHubTests
{
    [Fact]
    public void ANestedHubIsRunOnceByTheOuterHubWhichLeavesItsLoadersToIt()
    {
        using var host = HeadlessHost.Create();
        SceneObject? root = null;
        CountingLoader? below = null;
        CountingLoader? top = null;
        ResourceLoaderHubBehaviour? inner = null;
        host.LoadScene("hub", b =>
        {
            // One loader sits on the root and one under a nested object that has its own hub, so
            // the leaf can be reached both directly and through the inner hub.
            root = b.Root("root");
            top = root.Add<CountingLoader>();
            var nested = root.Child("nested");
            inner = nested.Add<ResourceLoaderHubBehaviour>();
            below = nested.Child("leaf").Add<CountingLoader>();
        });
        inner!.Init();
        var hub = new ResourceLoaderHub(root!.Add<Marker>());

        using var handle = hub.Load(root);

        Assert.NotNull(handle);
        // A count of 2 for the leaf would mean that both hubs ran it, and 0 that neither did.
        Assert.Equal((1, 1), (top!.Loads, below!.Loads));
        Assert.True(handle!.LoadProcess!.IsCompleted);
    }

    [Fact]
    public void WithoutLoadersLoadGivesNullAndWithoutPreloadersPreloadIsAlreadyComplete()
    {
        using var host = HeadlessHost.Create();
        SceneObject? root = null;
        host.LoadScene("empty", b => root = b.Root("root"));
        var hub = new ResourceLoaderHub(root!.Add<Marker>());

        // The two empty cases differ: a caller of Load must be ready for null, while Preload gives
        // a process that can be waited on.
        Assert.Null(hub.Load(root));
        Assert.True(hub.Preload(root)!.IsCompleted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MirrorResolvingPreloadsFinishBeforeDefaultOnesStartAlsoAfterAFailure(bool fail)
    {
        using var host = HeadlessHost.Create();
        SceneObject? root = null;
        StagedPreloader? mirror = null;
        StagedPreloader? later = null;
        host.LoadScene("stages", b =>
        {
            root = b.Root("root");
            // The default preloader is added first and sits higher in the tree, so the order seen
            // below comes from the stage and not from the position.
            later = root.Add<StagedPreloader>(p => p.PreloadStage = PreloadStage.Default);
            mirror = root.Child("mirror").Add<StagedPreloader>(p => p.PreloadStage = PreloadStage.MirrorResolving);
        });
        var hub = new ResourceLoaderHub(root!.Add<Marker>());

        var all = hub.Preload(root)!;
        Assert.Equal((1, 0), (mirror!.Preloads, later!.Preloads));
        // Either ending must start the next stage, and without a frame in between. A failed mirror
        // stage does not keep the whole preload from completing.
        if (fail) mirror.Process!.Fail(new InvalidOperationException("mirror"));
        else mirror.Process!.Complete();
        Assert.Equal(1, later.Preloads);
        later.Process!.Complete();

        Assert.True(all.IsCompleted);
    }

    private sealed class Marker : Component
    {
    }

    private sealed class CountingLoader : Component, IResourceLoader
    {
        public int Loads { get; private set; }

        public IResourceHandle? Load()
        {
            Loads++;
            return new SingleResourceHandle(CompletedAsyncProcess.Instance);
        }
    }

    private sealed class StagedPreloader : Component, IResourcePreloader
    {
        public PreloadStage PreloadStage;

        public int Preloads { get; private set; }

        public ManualProcess? Process { get; private set; }

        public PreloadStage Stage => PreloadStage;

        public BaseAsyncProcess? Preload()
        {
            Preloads++;
            // A fresh process per call, kept so that the test can end it.
            return Process = new ManualProcess();
        }
    }
}
