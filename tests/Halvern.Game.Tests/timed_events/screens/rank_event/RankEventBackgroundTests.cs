using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

namespace Halvern.Game.Tests.timed_events.screens.rank_event;

/// <summary>
/// The rank event's stage background made through the game's instantiator over the real asset manager, its pictures
/// test templates of the "events" bundle: stages 0 to 2, each a 600-wide picture counting the preloads of its resources.
/// </summary>
public class RankEventBackgroundTests : IDisposable
{
    private const string Template = "test/rankbackground/Controller";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-rank-background-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Counts its preloads; each completes at once.</summary>
    public sealed class CountingPreloader : BaseBehaviour, IResourcePreloader
    {
        public int Preloads;

        public PreloadStage Stage => PreloadStage.Default;

        public BaseAsyncProcess? Preload()
        {
            Preloads++;
            return CompletedAsyncProcess.Instance;
        }
    }

    private static string Picture(int stage) => "test/rankbackground/Stage" + stage;

    private (EventsWorld World, RankEventProgressionWidgetBackgroundController Controller) Create(params int[] stages)
    {
        var world = EventsWorld.Create(_folder, before: host =>
        {
            for (var i = 0; i < 3; i++)
            {
                host.Engine.Templates.Register("events/" + Picture(i), t =>
                {
                    // Stretched over the parent with no extra size, a picture is the parent's size.
                    t.Root.Rect!.SetSize(Vector2.Zero);
                    t.Root.Add<UiImage>();
                    t.Root.UiChild("Resources").Add<CountingPreloader>();
                }, uiRoot: true);
            }

            host.Engine.Templates.Register(Template, t =>
            {
                t.Root.Rect!.SetSize(new Vector2(600, 400));
                var parent = t.Root.UiChild("Backgrounds");
                parent.Rect!.Fill();
                t.Root.Add<RankEventProgressionWidgetBackgroundController>(c =>
                {
                    foreach (var stage in stages) c.PrefabMap.Add(stage, new BundledGameObjectRef(Picture(stage), "events"));
                    (c.Parent, c.FlyTimeDelay, c.FlyTime) = (parent, 0.5f, 1f);
                });
            }, uiRoot: true);
        });
        var view = world.Container.Resolve<Instantiator>().Instantiate(world.Host.Engine.Templates.Get(Template)!, isAutoDisposable: false);
        return (world, view.Get<RankEventProgressionWidgetBackgroundController>()!);
    }

    private static void StepUntil(EventsWorld world, Func<bool> done)
    {
        for (var i = 0; i < 600 && !done(); i++) world.Step();
        Assert.True(done());
    }

    private static bool IsLoaded(EventsWorld world, int stage) =>
        world.Container.Resolve<AssetManager>().IsLoaded(new BundledGameObjectRef(Picture(stage), "events"));

    /// <summary>
    /// Without a pending stage change only the current picture loads; once loaded it is set up stretched over its
    /// parent and its resources are preloaded once. A current load asked for again, for any stage, keeps its handle.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void PreloadWithoutANextStageLoadsOnlyTheCurrentPicture(int nextStage)
    {
        var (world, controller) = Create(0, 1, 2);
        using var _ = world;

        var process = controller.Preload(1, nextStage);
        Assert.Null(controller.NextHandle);
        StepUntil(world, () => process.IsCompleted);

        var current = controller.CurrentBackground!;
        Assert.Equal((Vector2.Zero, Vector2.One), (current.Rect!.AnchorLow, current.Rect.AnchorHigh));
        Assert.Equal(1, current.FindBelow<CountingPreloader>(includeOff: true)!.Preloads);
        Assert.True(IsLoaded(world, 1));
        Assert.False(IsLoaded(world, 0) || IsLoaded(world, 2));

        var handle = controller.CurrentHandle;
        controller.LoadCurrentObject(2);
        Assert.Same(handle, controller.CurrentHandle);
        Assert.False(IsLoaded(world, 2));
    }

    /// <summary>
    /// A stage change: the next picture stands one width to the right of the current one; after the slide it stands
    /// where the current one stood, the current one is gone and its handle released; disposing releases the rest.
    /// </summary>
    [Fact]
    public void TheSlideBringsTheNextPictureToWhereTheCurrentOneStoodAndReleasesTheOld()
    {
        var (world, controller) = Create(0, 1, 2);
        using var _ = world;
        var process = controller.Preload(0, 1);
        StepUntil(world, () => process.IsCompleted);
        var old = controller.CurrentBackground!;
        var start = old.Rect!.Offset2;
        world.Host.Engine.Ui.ForceUpdate();
        Assert.Equal(600f, old.Rect.Local.Width);

        var routine = controller.StartRoutine(controller.Present());
        world.Step();
        var next = controller.NextBackground!;
        Assert.True(next.IsLive);
        Assert.Equal(start + new Vector2(600, 0), next.Rect!.Offset2);
        StepUntil(world, () => !routine.IsRunning);

        Assert.True(old.IsDestroyed);
        Assert.Same(next, controller.CurrentBackground);
        Assert.Null(controller.NextBackground);
        Assert.True(Vector2.Distance(start, next.Rect.Offset2) < 0.01f);
        Assert.False(IsLoaded(world, 0));
        Assert.True(IsLoaded(world, 1));

        controller.Dispose();
        Assert.True(next.IsDestroyed);
        Assert.False(IsLoaded(world, 1));
    }

    /// <summary>A stage the map lacks: its slot stays empty with one error naming it, and the slide moves what exists and completes.</summary>
    [Fact]
    public void AStageWithoutABackgroundLeavesItsSlotEmptyAndTheSlideStillCompletes()
    {
        var (world, controller) = Create(0, 2);
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Error, RankEventProgressionWidgetBackgroundController.MissingStageError + "1");

        var process = controller.Preload(0, 1);
        StepUntil(world, () => process.IsCompleted);
        Assert.Null(controller.NextHandle);
        var old = controller.CurrentBackground!;
        var routine = controller.StartRoutine(controller.Present());
        StepUntil(world, () => !routine.IsRunning);

        Assert.True(old.IsDestroyed);
        Assert.Null(controller.CurrentBackground);
        Assert.False(IsLoaded(world, 0));
    }
}
