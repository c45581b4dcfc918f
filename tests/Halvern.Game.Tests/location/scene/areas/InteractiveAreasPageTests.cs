using Halvern.Engine.Logging;
using System.Numerics;
using Brookvane.Location.Areas;
using Brookvane.Location.Areas.Entry;
using Brookvane.Location.Areas.Entry.State;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Game.Tests.quests;
using Halvern.Global.Utils;
using Halvern.Location;
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.location.scene.areas;

/// <summary>
/// The areas page: on the shipped location with the shipped pack, and on a page of the real road whose area system
/// the test drives (buying tasks, passing areas), with the location's own entry templates.
/// </summary>
public class InteractiveAreasPageTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-areas-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The shipped location lists the three areas of the shipped pack with their names and pictures: the first, nothing
    /// bought, active at "0 / 5" and highlighted; the other two locked in the locked look; the closing entry last.
    /// </summary>
    [Fact]
    public void TheShippedLocationListsItsThreeAreasTheFirstActiveAndTheClosingEntryLast()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(5, 1 / 60.0);
        var page = world.LocationMain.Transform.FindPath(LocationHomePages.PathOf(LocationHomePages.AreasName) + "/" + LocationAreasPage.PageName)!.Owner.Get<InteractiveAreasPagePresenter>()!;

        Assert.Equal(["Square", "Garden", "Quay"], page.Entries.Select(e => e.Area!.Id));
        Assert.Equal(["AREA_SQUARE", "AREA_GARDEN", "AREA_QUAY"], page.Entries.Select(e => e.AreaName!.Text));
        Assert.Equal([typeof(ActiveState), typeof(LockedState), typeof(LockedState)], page.Entries.Select(e => e.CurrentState!.GetType()));
        var first = page.Entries[0];
        Assert.Equal(("0 / 5", 5f), (first.ProgressionText!.Text, first.ProgressionSlider!.Max));
        Assert.Equal((true, true, false), (first.InProgressStateElements!.IsOn, first.HighlightObject!.IsOn, first.LockedAreaImageFilter!.IsOn));
        Assert.All(page.Entries.Skip(1), e => Assert.Equal((true, false, true), (e.LockedStateElements!.IsOn, e.InProgressStateElements!.IsOn, e.LockedAreaImageFilter!.IsOn)));
        Assert.All(page.Entries.Skip(1), e => Assert.Same(e.LockedAreaImageMaterial, e.AreaImage!.Material));
        Assert.Equal(["location/area-square", "location/area-garden", "location/area-quay"], page.Entries.Select(e => e.AreaImage!.Sprite?.Id));
        // Each entry's bundle-pack condition follows its own area's pack, which ships with the game.
        Assert.Equal(["areas/Square", "areas/Garden", "areas/Quay"], page.Entries.Select(e => Assert.Single(e.PackLoadedConditions)!.BundleMapItemId));
        Assert.All(page.Entries, e => Assert.True(e.PackLoadedConditions[0]!.IsReached));
        var children = page.Transform.Children;
        Assert.Equal(4, children.Count);
        Assert.Same(page.LastEntry!.Transform, children[3]);
    }

    /// <summary>
    /// A pack with the first area bought, the second active with one of its three tasks bought and the third locked:
    /// completed, active at "1 / 3", locked, then the closing entry. Buying the last task of the second completes it;
    /// passing it makes the third active.
    /// </summary>
    [Fact]
    public void EntriesFollowBoughtTasksAndPassedAreas()
    {
        using var world = RoundTripWorld.Start(_data);
        var areas = new FakeInteractiveAreaSystem { AreaPack = Pack(Area("A", "a1", "a2"), Area("B", "b1", "b2", "b3"), Area("C", "c1")) };
        areas.ActiveArea = areas.AreaPack.Areas[1];
        foreach (var task in new[] { "a1", "a2", "b1" }) areas.Buy(task);
        var page = LoadPage(world, areas);
        var (a, b, c) = (page.Entries[0], page.Entries[1], page.Entries[2]);

        Assert.Equal([typeof(CompletedState), typeof(ActiveState), typeof(LockedState)], page.Entries.Select(e => e.CurrentState!.GetType()));
        Assert.Equal("1 / 3", b.ProgressionText!.Text);
        Assert.True(a.CompletedStateElements!.IsOn);
        Assert.Equal(4, page.Transform.Children.Count);

        areas.Buy("b2");
        Assert.IsType<ActiveState>(b.CurrentState);
        Assert.Equal("2 / 3", b.ProgressionText.Text);
        areas.Buy("b3");
        Assert.IsType<CompletedState>(b.CurrentState);
        Assert.Equal((true, false, false), (b.CompletedStateElements!.IsOn, b.InProgressStateElements!.IsOn, b.HighlightObject!.IsOn));

        areas.Pass("C");
        Assert.Equal([typeof(CompletedState), typeof(CompletedState), typeof(ActiveState)], page.Entries.Select(e => e.CurrentState!.GetType()));
        Assert.Equal((false, true, false, "0 / 1"), (c.LockedStateElements!.IsOn, c.InProgressStateElements!.IsOn, c.LockedAreaImageFilter!.IsOn, c.ProgressionText!.Text));
        Assert.Null(c.AreaImage!.Material);
    }

    /// <summary>
    /// Only a completed entry's button opens the area popup, for its own area; an area without points is completed,
    /// and one without stages shows no picture. Clicks on active and locked entries open nothing.
    /// </summary>
    [Fact]
    public void OnlyACompletedEntryOpensItsAreaAndAnAreaWithoutPointsIsCompleted()
    {
        using var world = RoundTripWorld.Start(_data);
        var empty = new Area { Id = "Empty", BundleKey = ShippedPack };
        var areas = new FakeInteractiveAreaSystem { AreaPack = Pack(Area("A", "a1"), empty, Area("B", "b1"), Area("C", "c1")) };
        areas.ActiveArea = areas.AreaPack.Areas[2];
        areas.Buy("a1");
        var page = LoadPage(world, areas);
        var shows = world.World.Popups.Shows.Count;

        Assert.IsType<CompletedState>(page.Entries[1].CurrentState);
        Assert.Equal((false, null), (page.Entries[1].AreaImage!.Enabled, page.Entries[1].AreaImage!.Sprite));
        page.Entries[2].ViewAreaButton!.Click();
        page.Entries[3].ViewAreaButton!.Click();
        Assert.Equal(shows, world.World.Popups.Shows.Count);

        page.Entries[0].ViewAreaButton!.Click();
        page.Entries[1].ViewAreaButton!.Click();
        var opened = world.World.Popups.Shows.Skip(shows).ToList();
        Assert.Equal([InteractiveAreaPopup.ScenePath, InteractiveAreaPopup.ScenePath], opened.Select(s => s.Scene.AssetPath));
        Assert.Equal([areas.AreaPack.Areas[0], empty], opened.Select(s => Assert.IsType<InteractiveAreaPopup.Args>(s.Args).Area));
    }

    private static AreaPack Pack(params Area[] areas)
    {
        var pack = new AreaPack();
        pack.Areas.AddRange(areas);
        return pack;
    }

    // The shipped square's bundle pack, which the fixtures' areas share with its picture.
    private const string ShippedPack = "areas/Square";

    /// <summary>An area of one stage whose points hold the tasks, pictured by the shipped square's picture.</summary>
    private static Area Area(string id, params string[] tasks)
    {
        var area = new Area { Id = id, NameLocalizationKey = "AREA_" + id, BundleKey = ShippedPack };
        var stage = new Stage { BackgroundSprite = new BundledSpriteRef("area-square", LocationPlaceholderTemplates.BundleName) };
        stage.Points.AddRange(tasks.Select((t, i) => new Point(new Vector2(0.1f * i, 0.5f), new TaskEntity(t))));
        area.Stages.Add(stage);
        return area;
    }

    /// <summary>A page made from the location's templates on a scene of the real road whose area system is the fake.</summary>
    private static InteractiveAreasPagePresenter LoadPage(RoundTripWorld world, FakeInteractiveAreaSystem areas)
    {
        Installer.Areas = areas;
        // Here the page is made under a live root, so each entry's bundle-pack condition wakes before the entry is
        // given its area and asks once for the empty key (the shipped location makes its page while it is still off).
        world.Host.Log.Allow(LogLevel.Warning, "There is no BundleMapItem with id ''");
        InteractiveAreasPagePresenter? page = null;
        world.Host.LoadScene("Assets/Scenes/Areas.scene", b =>
        {
            var root = b.Root("Context");
            root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = root.Add<SceneContext>();
            root.Add<Halvern.Framework.Lifetime.ObjectLifetimeHandler>();
            context.Installers = [root.Add<Installer>()];
            var main = b.UiRoot("Main");
            main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            main.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
            page = LocationAreasPage.Build(b, main);
        });
        world.Host.Step(3, 1 / 60.0);
        return page!;
    }

    private sealed class Installer : BaseSceneInstaller
    {
        [ThreadStatic] public static FakeInteractiveAreaSystem? Areas;

        public override void InstallBindings(Context context)
        {
            base.InstallBindings(context);
            context.BindInstance<IInteractiveAreaSystem>(Areas!);
        }
    }
}
