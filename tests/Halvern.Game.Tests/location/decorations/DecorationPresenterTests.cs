using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location.Decorations;

namespace Halvern.Game.Tests.location.decorations;

/// <summary>The decorations' views on the shipped location: which look is on, their triggers, the long press and the overview tap.</summary>
public class DecorationPresenterTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-decoration-views-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static string Shown(CustomizationWorld world, string controller) =>
        string.Join(",", world.Presenter(controller).SkinPresenters.Where(p => p.Owner.IsOn).Select(p => p.DecorationSkin!.ItemId));

    /// <summary>
    /// Each decoration shows its current skin alone; a later switch fires the ping of the skin switched on; and after a
    /// reload the saved skins are shown, although reading the save raises no change (the refresh after the read).
    /// </summary>
    [Fact]
    public void TheCurrentSkinAloneIsShownASwitchPingsAndAReloadShowsTheSavedSkins()
    {
        using (var world = CustomizationWorld.Start(_data))
        {
            Assert.Equal(("BenchWooden", "BenchWooden", "FountainStone", "ScaffoldPlaceholder"),
                (Shown(world, "Bench_Square"), Shown(world, "Bench_Pier"), Shown(world, "Fountain_Garden"), Shown(world, "Scaffold_Market")));
            var triggers = new List<string>();
            var painted = world.Presenter("Bench_Square").SkinPresenters.Single(p => p.DecorationSkin!.ItemId == "BenchPainted");
            painted.ActivateTrigger += triggers.Add;
            world.State("Bench_Square").CurrentSkin = world.Skin("BenchPainted");
            Assert.Equal(("BenchPainted", "Ping"), (Shown(world, "Bench_Square"), string.Join(",", triggers)));
            world.World.World.Save();
        }

        using var again = CustomizationWorld.Start(_data);
        Assert.Equal(("BenchPainted", "BenchWooden"), (Shown(again, "Bench_Square"), Shown(again, "Bench_Pier")));
    }

    /// <summary>
    /// A finger held on the bench shows the ring after 0.2 s, half full at 0.5 s, and opens its skins at 0.8 s (a frame's rounding either side); held on
    /// the scaffold, which shows its placeholder, it shows no ring and opens nothing, while a tap on it in the overview
    /// opens its customization.
    /// </summary>
    [Fact]
    public void ALongPressOpensTheSkinsUnlessThePlaceholderIsShownWhileTheOverviewTapStillDoes()
    {
        using var world = CustomizationWorld.Start(_data);
        world.Hold("Bench_Square", 0.1f);
        Assert.True(world.Ring.IsHidden);
        world.Host.Step(24, 1 / 60.0);
        Assert.False(world.Ring.IsHidden);
        Assert.InRange(world.Ring.ProgressImage!.Fill, 0.4f, 0.6f);
        world.Host.Step(16, 1 / 60.0);
        Assert.False(world.Customization.IsCustomizationActive);
        world.Host.Step(4, 1 / 60.0);
        Assert.Same(world.State("Bench_Square"), world.Customization.StateForCustomization);
        world.Host.Pointer.Up(0, world.ScreenOf("Bench_Square"));
        world.Host.Step();
        world.Panel.Hide();
        world.Settle();

        world.Hold("Scaffold_Market", 1f);
        Assert.Equal((true, false), (world.Ring.IsHidden, world.Customization.IsCustomizationActive));
        world.Host.Pointer.Up(0, world.ScreenOf("Scaffold_Market"));
        world.Host.Step();

        world.Overview.Show();
        world.Host.Step();
        world.Host.Pointer.Down(0, world.ScreenOf("Scaffold_Market"));
        world.Host.Step();
        world.Host.Pointer.Up(0, world.ScreenOf("Scaffold_Market"));
        world.Host.Step(20, 1 / 60.0);
        Assert.Same(world.State("Scaffold_Market"), world.Customization.StateForCustomization);
    }

    /// <summary>
    /// A stage change plays the appear trigger on the shown skin of an active presenter only when the stage differs;
    /// an idle ping asked of a skin presenter that is off starts when it first comes on.
    /// </summary>
    [Fact]
    public void AStageChangePlaysTheAppearTriggerAndAPendingIdlePingStartsOnFirstActivation()
    {
        using var world = CustomizationWorld.Start(_data);
        var presenter = world.Presenter("Bench_Pier");
        var triggers = new List<string>();
        presenter.ActiveSkinPresenters[0].ActivateTrigger += triggers.Add;
        presenter.HandleStageUpdate(1, 1);
        presenter.HandleStageUpdate(1, 2);
        Assert.Equal("Appear", string.Join(",", triggers));
        presenter.Owner.TurnOn(false);
        presenter.HandleStageUpdate(2, 3);
        Assert.Single(triggers);
        presenter.Owner.TurnOn(true);

        // Switched on as at a first refresh (no switch ping), so the ping seen is the idle one.
        var golden = presenter.SkinPresenters.Single(p => p.DecorationSkin!.ItemId == "BenchGolden");
        var animator = golden.Get<Halvern.Engine.Animation.StateAnimator>()!;
        golden.SetIdlePingEnabled(true);
        world.Host.Step(2, 1 / 60.0);
        Assert.False(golden.IsIdlePingEnabled);
        golden.SetActive(true, true);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal((true, true), (golden.IsIdlePingEnabled, animator.State().Is("Ping")));
    }
}

/// <summary>The stars' presentation after a customization that spent some, by the location's own premium presenter.</summary>
public class PremiumDecorationSkinPresenterTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-premium-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static PremiumDecorationSkinPresenter Premium(CustomizationWorld world) =>
        world.World.LocationScene!.Roots.Single(r => r.Name == "Main").Transform
            .FindPath(Halvern.Location.Decorations.UI.LocationDecorationsUi.PremiumStarsName)!.Owner.Get<PremiumDecorationSkinPresenter>()!;

    /// <summary>
    /// The stars spent fly once the customization ends: all but the last by the default animator, then the last by its
    /// own animator after the launch intervals of the others and the last-star delay (0.3 s); one star flies only the
    /// last. The animators are the ones placed on the location's canvas.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 27)]
    [InlineData(3, 2, 36)]
    public void TheStarsSpentFlyAllButTheLastTogetherThenTheLastAfterItsDelay(int spent, int copies, int gapFrames)
    {
        using var world = CustomizationWorld.Start(_data);
        var premium = Premium(world);
        var stars = world.World.World.Item("Stars");
        stars.Count = 10;
        var frame = 0;
        var started = new List<(string Animator, int Elements, int Frame)>();
        premium.DefaultAnimator!.MotionStarted += () => started.Add(("default", premium.DefaultAnimator.ElementsAmount, frame));
        premium.LastStarAnimator!.MotionStarted += () => started.Add(("last", premium.LastStarAnimator.ElementsAmount, frame));

        world.Customization.ActivateCustomization(world.State("Bench_Square"), null, false);
        stars.Count -= spent;
        world.Panel.Hide();
        Assert.True(premium.IsPresenting);
        while (premium.IsPresenting && frame < 600)
        {
            world.Host.Step(1, 1 / 60.0);
            frame++;
        }

        Assert.False(premium.IsPresenting);
        var expected = copies > 0 ? new[] { ("default", copies), ("last", 1) } : new[] { ("last", 1) };
        Assert.Equal(expected, started.Select(s => (s.Animator, s.Elements)));
        if (copies > 0) Assert.InRange(started[1].Frame - started[0].Frame, gapFrames - 2, gapFrames + 2);
    }

    /// <summary>
    /// While the stars are presented the mode is held and all input locked, released afterwards; disabling the
    /// presenter mid-way releases both at once. A decrease outside a customization presents nothing.
    /// </summary>
    [Fact]
    public void SpentStarsArePresentedAfterTheCustomizationAndDisablingReleasesTheLock()
    {
        using var world = CustomizationWorld.Start(_data);
        var premium = Premium(world);
        var stars = world.World.World.Item("Stars");
        var inputLock = world.World.Global.Resolve<Halvern.Controls.InputLock.InputLockSystem>();
        stars.Count = 10;

        stars.Count = 8;
        Assert.False(premium.IsPresenting);
        world.Customization.ActivateCustomization(world.State("Bench_Square"), null, false);
        stars.Count = 6;
        world.Panel.Hide();
        Assert.Equal((true, true, true), (premium.IsPresenting, inputLock.IsAnyLocked, world.Controls.IsModeEnabled(premium.PresentControlsMode!)));
        world.Host.Step(120, 1 / 60.0);
        Assert.Equal((false, false, false), (premium.IsPresenting, inputLock.IsAnyLocked, world.Controls.IsModeEnabled(premium.PresentControlsMode!)));

        world.Settle();
        world.Customization.ActivateCustomization(world.State("Bench_Square"), null, false);
        stars.Count = 5;
        world.Panel.Hide();
        world.Host.Step(40, 1 / 60.0);
        Assert.True(inputLock.IsAnyLocked);
        premium.Enabled = false;
        Assert.Equal((false, false), (premium.IsPresenting, inputLock.IsAnyLocked));
    }
}
