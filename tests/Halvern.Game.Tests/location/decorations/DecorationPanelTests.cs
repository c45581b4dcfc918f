using Halvern.Location.Decorations;

namespace Halvern.Game.Tests.location.decorations;

/// <summary>The decoration screens on the shipped location: the skin strip, its hint and close rules, the overview's icons and the ring.</summary>
public class DecorationPanelTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-decoration-panels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static string Listed(CustomizationWorld world) =>
        string.Join(",", world.Panel.SkinButtons.Select(b => b.DecorationSkin!.ItemId));

    /// <summary>
    /// The strip lists the bench's skins but the golden one while none is owned and it is not in use; in use it is
    /// listed. It snaps to the last unseen skin, else to the current skin's button.
    /// </summary>
    [Theory]
    [InlineData("BenchWooden", 0, "", "BenchWooden,BenchPainted", 0)]
    [InlineData("BenchGolden", 0, "", "BenchWooden,BenchPainted,BenchGolden", 2)]
    [InlineData("BenchWooden", 1, "BenchGolden", "BenchWooden,BenchPainted,BenchGolden", 2)]
    [InlineData("BenchPainted", 1, "BenchWooden", "BenchWooden,BenchPainted,BenchGolden", 0)]
    public void TheStripListsOwnedRareSkinsOnlyAndSnapsToTheLastUnseenElseTheCurrent(string current, int golden, string unseen, string listed, int snapped)
    {
        using var world = CustomizationWorld.Start(_data);
        var state = world.State("Bench_Square");
        state.CurrentSkin = world.Skin(current);
        world.Skin("BenchGolden").Count = golden;
        world.Skin("BenchGolden").IsShown = true;
        if (unseen.Length > 0) world.Skin(unseen).IsShown = false;
        world.Panel.ShowDecoration(state, true);
        Assert.Equal((listed, snapped), (Listed(world), world.Panel.SnappedIndex));
        world.Panel.Hide();
    }

    /// <summary>
    /// A regular customization shows the close button, the hint with the selected skin's name and its price when it
    /// must be bought, and the back button closes it; an initial one hides the close button and the hint and ignores
    /// the back button.
    /// </summary>
    [Fact]
    public void AnInitialCustomizationCannotBeClosedAndShowsNoHintOrPrice()
    {
        using var world = CustomizationWorld.Start(_data);
        world.Customization.ActivateCustomization(world.State("Bench_Square"), null, false, null, world.Skin("BenchPainted"));
        world.Host.Step();
        var hint = world.Panel.SkinInfoHint!;
        Assert.Equal((true, false), (world.Panel.CloseButton!.IsOn, hint.IsShown));
        world.Settle();
        Assert.Equal((true, "BenchPainted"), (hint.IsShown, hint.Skin!.ItemId));
        Assert.True(hint.Owner.Transform.FindPath("Card/Price")!.Owner.IsOn);
        world.Host.Keys.Press(Halvern.Engine.Input.Key.Escape);
        world.Host.Step(2, 1 / 60.0);
        Assert.False(world.Customization.IsCustomizationActive);

        world.Customization.ActivateCustomization(world.State("Scaffold_Market"), world.Presenter("Scaffold_Market"), true, null, world.Skin("ScaffoldKiosk"));
        world.Settle();
        Assert.Equal((false, false), (world.Panel.CloseButton!.IsOn, hint.IsShown));
        world.Host.Keys.Press(Halvern.Engine.Input.Key.Escape);
        world.Host.Step(2, 1 / 60.0);
        Assert.True(world.Customization.IsCustomizationActive);
    }

    /// <summary>
    /// The overview puts icons over the main presenters with more than one skin to choose (both benches, the square's
    /// fountain, the scaffold, not the garden fountain); a customization started from it hides it, and it shows again
    /// when that customization ends; its icons and the panel play their hides before they go.
    /// </summary>
    [Fact]
    public void TheOverviewMarksTheMainCustomizableDecorationsAndComesBackAfterACustomization()
    {
        using var world = CustomizationWorld.Start(_data);
        world.Overview.Show();
        Assert.Equal("Bench_Square,Bench_Pier,Fountain_Square,Scaffold_Market", string.Join(",", world.Overview.Indicators.Select(i => i.Presenter!.Owner.Name)));
        world.Overview.Indicators[0].ActivateCustomization();
        Assert.Equal((false, 0), (world.Overview.IsShown, world.Overview.Indicators.Count));
        world.Panel.Hide();
        Assert.Equal((true, 4), (world.Overview.IsShown, world.Overview.Indicators.Count));
        world.Overview.Hide();
        Assert.False(world.Overview.IsShown);

        // The icons and the panel play their hides before the icons are destroyed and the panel switches off.
        world.Settle();
        world.Overview.Show();
        world.Host.Step();
        var icon = world.Overview.Indicators[0].Owner;
        world.Overview.Hide();
        world.Host.Step();
        Assert.Equal((true, false, true), (icon.IsOn, icon.IsDestroyed, world.Overview.Owner.IsOn));
        world.Settle();
        Assert.Equal((true, false), (icon.IsDestroyed, world.Overview.Owner.IsOn));
    }

    /// <summary>
    /// The overview leaves the camera where it is while any icon is in view, even one off the centre; with none in view
    /// it moves the camera onto the decoration nearest it on the map by x and y (east of the pier, towards the garden:
    /// the pier's bench; south of the square: its fountain; east of the market: the scaffold), its depth unchanged.
    /// </summary>
    [Theory]
    [InlineData("Bench_Pier", 3f, 2f, false)]
    [InlineData("Bench_Pier", 12f, 3f, true)]
    [InlineData("Fountain_Square", 0f, -19f, true)]
    [InlineData("Scaffold_Market", 30f, 0f, true)]
    public void TheOverviewMovesTheCameraOnlyWhenNoIconIsInViewAndThenToTheNearest(string near, float dx, float dy, bool moves)
    {
        using var world = CustomizationWorld.Start(_data);
        var camera = world.World.LocationCamera;
        var target = world.Presenter(near).CameraFocusPoint;
        var start = new System.Numerics.Vector3(target.X + dx, target.Y + dy, camera.CameraPosition.Z);
        // Zoomed in as far as the band allows, so the view can hold none of the icons, and inside the camera's bounds.
        camera.CameraZoomValue = camera.ZoomRange.MaxNormalized;
        camera.CameraPosition = start;
        world.World.RunUntilCameraRests();
        Assert.Equal(start, camera.CameraPosition);
        world.Overview.Show();
        Assert.Equal(!moves, world.Overview.Indicators.Any(i => i.IsInView()));
        world.Host.Step(45, 1 / 60.0);
        var end = camera.CameraPosition;
        if (moves)
        {
            Assert.Equal(target.X, end.X, 3);
            Assert.Equal(target.Y, end.Y, 3);
            Assert.Equal(start.Z, end.Z);
            Assert.Contains(world.Overview.Indicators, i => i.Presenter!.Owner.Name == near && i.IsInView());
        }
        else
        {
            Assert.Equal(start, end);
        }

        world.Overview.Hide();
    }

    /// <summary>
    /// The strip plays its show before the hint comes and its hide before it empties; the same bench opened again
    /// while the hide plays gets its strip back at once, and it stays after the old hide's time.
    /// </summary>
    [Fact]
    public void TheStripAnimatesAndReopeningDuringItsHideShowsItAgain()
    {
        using var world = CustomizationWorld.Start(_data);
        var bench = world.State("Bench_Square");
        world.Customization.ActivateCustomization(bench, null, false);
        world.Host.Step();
        Assert.Equal((true, false), (world.Panel.IsShown, world.Panel.IsShowAnimationFinished));
        world.Settle();
        Assert.Equal((true, true), (world.Panel.IsShowAnimationFinished, world.Panel.SkinInfoHint!.IsShown));

        world.Panel.Hide();
        world.Host.Step(3, 1 / 60.0);
        Assert.Equal((true, false, false), (world.Panel.IsShown, world.Customization.IsCustomizationActive, world.Panel.SkinInfoHint!.IsShown));
        world.Customization.ActivateCustomization(bench, null, false);
        world.Settle();
        Assert.Equal((true, true, 2), (world.Panel.IsShown, world.Customization.IsCustomizationActive, world.Panel.SkinButtons.Count));
        Assert.True(world.Panel.SimpleAnimation!.Owner.IsOn);
        world.Panel.Hide();
        world.Settle();
        Assert.Equal((false, false, 0), (world.Panel.IsShown, world.Panel.SimpleAnimation!.Owner.IsOn, world.Panel.SkinButtons.Count));
    }

    /// <summary>The ring fills over the long press's time less its delay: empty when shown, full 0.6 s later.</summary>
    [Fact]
    public void TheRingStartsEmptyAndIsFullAfterItsFillTime()
    {
        using var world = CustomizationWorld.Start(_data);
        Assert.Equal(0.6f, world.Ring.FillTime, 3);
        world.Ring.Show(new System.Numerics.Vector2(200, 200));
        Assert.Equal(0f, world.Ring.ProgressImage!.Fill);
        world.Host.Step(36, 1 / 60.0);
        Assert.Equal(1f, world.Ring.ProgressImage!.Fill, 3);
        world.Ring.Hide();
        Assert.True(world.Ring.IsHidden);
    }
}

/// <summary>The small decoration helpers on the shipped location: the new-skin star and the build icon condition.</summary>
public class DecorationHelperTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-decoration-helpers-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A rare skin owned and unseen puts the star over its decoration (only that one); seeing the skin hides it, and a
    /// later new skin shows the same star again.
    /// </summary>
    [Fact]
    public void TheNewSkinStarFollowsTheDecorationsPendingNotificationAndIsReused()
    {
        using var world = CustomizationWorld.Start(_data);
        Halvern.Location.DecorationSkinParticleSystemNotifier Notifier(string name) => world.Presenter(name).Owner.Get<Halvern.Location.DecorationSkinParticleSystemNotifier>()!;
        var golden = world.Skin("BenchGolden");
        golden.IsShown = false;
        golden.Count = 1;
        var star = Notifier("Bench_Square").IndicatorObject;
        Assert.Equal((true, null), (star?.IsOn ?? false, Notifier("Fountain_Square").IndicatorObject));
        golden.IsShown = true;
        Assert.False(star!.IsOn);
        golden.IsShown = false;
        golden.Count = 2;
        Assert.Equal((true, true), (star.IsOn, ReferenceEquals(star, Notifier("Bench_Square").IndicatorObject)));
    }

    /// <summary>The scaffold's build icon condition is reached while it shows its placeholder and tells its views when a customization ends.</summary>
    [Fact]
    public void TheBuildIconConditionFollowsThePlaceholderSkinAndTheEndOfCustomization()
    {
        using var world = CustomizationWorld.Start(_data);
        var obj = world.Presenter("Scaffold_Market").Owner.Child("BuildIcon");
        obj.TurnOn(false);
        var condition = obj.Add<Halvern.Location.Decorations.UI.DecorationBuildIconCondition>();
        DecorationsWorld.Location(world.World).InjectGameObject(obj);
        condition.Init();
        var told = 0;
        condition.IsReachedChanged += () => told++;
        obj.TurnOn(true);
        Assert.Equal((true, 1), (condition.IsReached, told));
        world.Customization.ActivateCustomization(world.State("Scaffold_Market"), null, true, null, world.Skin("ScaffoldStall"));
        world.Panel.AcceptSkin();
        Assert.Equal((false, 2), (condition.IsReached, told));
        condition.Dispose();
    }
}
