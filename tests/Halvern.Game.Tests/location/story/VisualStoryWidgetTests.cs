using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Location.VisualStory;
using Halvern.TimeLimitedEvents.Records;
using States = Halvern.Location.VisualStory.VisualStoryItemAnimatorController.AnimationStates;

namespace Halvern.Game.Tests.location.story;

/// <summary>
/// The story widget and the stage presenters on the real location, bound to the test event of five stages (0, 100,
/// 250, 400 and 600 points) and the content's episodes; the widget is the content's template, made through the
/// location's instantiator under its canvas.
/// </summary>
public class VisualStoryWidgetTests : IDisposable
{
    private static readonly int[] Stages = [0, 100, 250, 400, 600];
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-story-widget-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static DependencyContainer Location(ProgressionWorld world) =>
        ProjectContext.GetInstance(world.Events.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;

    private static Transform Canvas(ProgressionWorld world) =>
        world.Events.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Select(r => r.FindBelow<UiCanvas>()).First(c => c is not null)!.Transform;

    private static VisualStoryWidget Widget(ProgressionWorld world)
    {
        var template = world.Events.Host.Engine.Templates.Get(VisualStoryWidgetTemplates.WidgetId)!.Get<VisualStoryWidget>()!;
        var widget = Location(world).Resolve<Instantiator>().Instantiate(template, Canvas(world), instantiateInWorldSpace: false, isAutoDisposable: false);
        widget.Initialize(world.Tle.Asset);
        return widget;
    }

    private static int Run(ProgressionWorld world, System.Collections.IEnumerator routine, Action? each = null)
    {
        var started = world.Events.System.StartRoutine(routine);
        var frames = 0;
        for (; frames < 600 && started.IsRunning; frames++)
        {
            world.Events.Step();
            each?.Invoke();
        }

        Assert.False(started.IsRunning, "the routine did not end");
        return frames;
    }

    private static States? Look(VisualStoryItemPresenter entry) => entry.AnimatorController!.LastState;

    /// <summary>
    /// Five stages give four entries and the coming-soon entry above them (coming soon, 3, 2, 1, 0), no divider on
    /// entry 0; at 130 points (stage 1) entry 0 is completed, entry 1 current with 30 of 150, and the rest locked; the
    /// list is scrolled to stage 1's value. Showing again reuses the entries.
    /// </summary>
    [Fact]
    public void FiveStagesAt130PointsShowFourEntriesWithTheFirstCompletedTheSecondCurrentAndTheRestLocked()
    {
        using var world = ProgressionWorld.Create(_folder, Stages).Enter();
        world.StartAt(130);
        var widget = Widget(world);
        Run(world, widget.Show());

        var entries = widget.ItemPresenters;
        Assert.Equal(4, entries.Count);
        var order = entries[0].Transform.Parent!.Children.Select(c => c.Owner).ToList();
        Assert.Equal([widget.ComingSoon!, entries[3].Owner, entries[2].Owner, entries[1].Owner, entries[0].Owner], order);
        Assert.Equal([false, true, true, true], entries.Select(e => e.BottomDivider!.IsOn));
        Assert.Equal([States.Completed, States.Current, States.Lock, States.Lock], entries.Select(Look));
        Assert.Equal("30/150", entries[1].EpisodeLevelsText!.Text);
        Assert.Equal(0.2f, entries[1].ProgressLevelSlider!.Value, 3);
        Assert.Equal(["STORY_EPISODE_1", "STORY_EPISODE_2", "STORY_EPISODE_3", "STORY_EPISODE_4"], entries.Select(e => e.ActiveEpisodeNameText!.Text));
        Assert.Equal(widget.VisualStageDataContainer!.StagesData[1].ScrollValue, widget.Scroll!.VerticalRatio, 2);
        Assert.Null(widget.GetRewardController(new Halvern.Inventory.ProductPack()));

        Run(world, widget.Show());
        Assert.Equal(entries, widget.ItemPresenters);
        Assert.Equal(5, order[0].Transform.Parent!.ChildCount);
    }

    /// <summary>
    /// A record from stage 1 to 1 presents nothing; from 1 to 2 the list glides over one second from stage 1's scroll
    /// value to stage 2's, entry 2 opens with 0 of 150, and the widget holds 1.5 seconds more.
    /// </summary>
    [Fact]
    public void ARecordToTheNextStageScrollsForASecondOpensTheEntryAndHoldsForOneAndAHalfSeconds()
    {
        using var world = ProgressionWorld.Create(_folder, Stages).Enter();
        world.StartAt(110);
        world.Progression.AddScore(20);
        var same = world.Tle.FirstRecord<TLEProgressionRecord>()!;
        Assert.Equal((1, 1), (same.PreviousStageIndex, same.NextStageIndex));
        var widget = Widget(world);
        Run(world, widget.ShowWithRecord(same));
        Assert.Equal(0, Run(world, widget.PresentRecord(same)));
        world.Tle.ClearAllRecords();

        world.Progression.AddScore(120);
        var record = world.Tle.FirstRecord<TLEProgressionRecord>()!;
        Assert.Equal((1, 2), (record.PreviousStageIndex, record.NextStageIndex));
        Run(world, widget.ShowWithRecord(record));
        var data = widget.VisualStageDataContainer!.StagesData;
        Assert.Equal(data[1].ScrollValue, widget.Scroll!.VerticalRatio, 2);
        Assert.Equal(States.Lock, Look(widget.ItemPresenters[2]));

        var scrolling = 0;
        var frames = Run(world, widget.PresentRecord(record), () =>
        {
            if (widget.Tween is not null) scrolling++;
        });
        Assert.InRange(scrolling, 58, 61);
        Assert.InRange(frames, 58 + 89, 61 + 91);
        Assert.Equal(data[2].ScrollValue, widget.Scroll.VerticalRatio, 2);
        Assert.Equal(States.Opening, Look(widget.ItemPresenters[2]));
        Assert.Equal("0/150", widget.ItemPresenters[2].EpisodeLevelsText!.Text);
    }

    /// <summary>A record past the last entry presents nothing; disposing removes the entries and shrinks the list to its anchors.</summary>
    [Fact]
    public void ARecordBeyondTheEntriesDoesNothingAndDisposingRemovesTheEntries()
    {
        using var world = ProgressionWorld.Create(_folder, Stages).Enter();
        world.StartAt(0);
        world.Progression.AddScore(600);
        var record = world.Tle.FirstRecord<TLEProgressionRecord>()!;
        Assert.Equal(4, record.NextStageIndex);
        var widget = Widget(world);
        Run(world, widget.ShowWithRecord(record));
        Assert.Equal(0, Run(world, widget.PresentRecord(record)));
        Assert.DoesNotContain(widget.ItemPresenters, e => Look(e) == States.Opening);

        var entries = widget.ItemPresenters.ToList();
        widget.Dispose();
        Assert.Equal(System.Numerics.Vector2.Zero, widget.Parent!.Rect!.ExtraSize);
        world.Events.Step();
        Assert.Empty(widget.ItemPresenters);
        Assert.All(entries, e => Assert.True(e.IsDestroyed));
    }

    /// <summary>
    /// The stage presenters show the previous stage's episode while records wait, load only when the shown stage
    /// changes, and the map object of the episode before is replaced; the background image presenter picks the
    /// episode's picture of its kind.
    /// </summary>
    [Fact]
    public void StagePresentersLoadOnStageChangesOnlyAndShowThePreviousStageWhileRecordsWait()
    {
        using var world = ProgressionWorld.Create(_folder, Stages).Enter();
        world.StartAt(130);
        var container = Location(world);
        var collection = world.Events.Host.Engine.Assets.Load<VisualStoryItemCollection>(VisualStoryWidgetTemplates.CollectionId)!;
        var holder = Canvas(world).Owner.UiChild("StagePresenters");
        var background = holder.UiChild("Picture").Add<BackgroundPresenter>(p => p.ItemCollection = collection);
        var image = background.Owner.Add<UiImage>();
        var map = holder.Child("MapObject").Add<LocationObjectPresenter>(p => p.ItemCollection = collection);
        container.Inject(background);
        container.Inject(map);
        background.Initialize(world.Tle.Asset);
        map.Initialize(world.Tle.Asset);
        world.Events.Host.RunUntil(() => image.Sprite is not null && map.ExistingLocationObject is not null);
        var first = image.Sprite;
        var firstObject = map.ExistingLocationObject!;
        Assert.Equal((1, 1), (background.CurrentStage, map.CurrentStage));
        Assert.Equal("Landmark2", firstObject.Name);

        world.Progression.AddScore(120);
        world.Events.Step(3);
        Assert.Equal((1, 1), (background.CurrentStage, map.CurrentStage));
        Assert.Same(first, image.Sprite);
        Assert.Same(firstObject, map.ExistingLocationObject);

        world.Tle.ClearAllRecords();
        world.Events.Host.RunUntil(() => map.ExistingLocationObject != firstObject && map.ExistingLocationObject is not null && !ReferenceEquals(image.Sprite, first));
        Assert.Equal((2, 2), (background.CurrentStage, map.CurrentStage));
        Assert.Equal("Landmark3", map.ExistingLocationObject!.Name);
        world.Events.Step();
        Assert.True(firstObject.IsDestroyed);

        var item = collection.GetItem(1)!;
        var picker = holder.UiChild("Pick").Add<VisualStoryBackgroundImagePresenter>();
        Assert.Equal(
            [item.IngameBg, item.IconRef, item.SmallIcon, null],
            new[] { VisualStoryBackgroundImagePresenter.IconType.IngameBg, VisualStoryBackgroundImagePresenter.IconType.Icon, VisualStoryBackgroundImagePresenter.IconType.SmallIcon, (VisualStoryBackgroundImagePresenter.IconType)7 }
                .Select(kind => { picker.Type = kind; return picker.GetCurrentSprite(item); }));
    }
}
