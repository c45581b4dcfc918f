using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>The widgets around the area screens on the shipped location: counters, the submit buttons, the tasks bar and its flash, the ready badge and the launcher's glow.</summary>
public class AreaWidgetsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-area-widgets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static SceneObject At(AreaScreenWorld world, string path) => world.Root.Transform.FindPath(path)!.Owner;

    private static string Shown(AreaScreenWorld world) =>
        string.Join(",", new[] { "Apply", "NotEnoughStars", "Locked" }.Where(n => At(world, "Selection/" + n).IsOn));

    // The panel is folded to nothing until the choice opens, so the place is compared in the panel's own terms.
    private static (System.Numerics.Vector2, System.Numerics.Vector2, System.Numerics.Vector2, System.Numerics.Vector3) Place(SceneObject obj) =>
        (obj.Rect!.AnchorLow, obj.Rect.AnchorHigh, obj.Rect.ExtraSize, obj.Rect.Offset);

    [Theory]
    [InlineData("a1", "a1_2", 0, "Locked")]             // a locked decoration: only the locked button, whatever the stars
    [InlineData("a1", "a1_2", 100, "Locked")]
    [InlineData("a1", "a1_1", 0, "NotEnoughStars")]     // the task asks 5 stars
    [InlineData("a1", "a1_1", 5, "Apply")]
    [InlineData("a2", "a2_1", 0, "Apply")]              // bought: try-buy even with no stars
    public void TheSubmitButtonsFollowTheLookedAtDecoration(string task, string decoration, int stars, string shown)
    {
        using var world = AreaScreenWorld.Create(_data);
        world.Enter();
        if (task == "a2")
        {
            world.System.SelectedTaskId = "a2";
            world.System.ApplySelectedDecoration();
        }
        world.Stars.Count = stars;

        world.System.SelectedTaskId = task;
        world.System.SelectedDecorationId = decoration;
        Assert.Equal(shown, Shown(world));
        // Whichever shows stands where the try-buy button stands.
        Assert.Equal(Place(At(world, "Selection/Apply")), Place(At(world, "Selection/" + shown)));

        // No decoration looked at: the buttons keep their state.
        world.System.SelectedDecorationId = "";
        Assert.Equal(shown, Shown(world));
    }

    [Fact]
    public void TheStarCounterAndTheAreaNumberShowTheSystemsValues()
    {
        using var world = AreaScreenWorld.Create(_data);
        world.World.World.Fakes.Localization.Texts[AreaScreenWidgets.AreaNumberKey] = "Area {0}";
        world.Enter();
        var stars = At(world, "Header/Stars").Get<UiText>()!;
        Assert.Equal("0/8", stars.Text);
        Assert.Equal("Area 1", At(world, "Header/Number").Get<UiText>()!.Text);

        world.Stars.Count = 5;
        world.ClickMarker("a1");
        world.ClickPanel("Apply");
        Assert.Equal("5/8", stars.Text);
    }

    [Fact]
    public void BuyingAnAreasLastTaskFlashesFillsTheBarToFullThenRestartsItForTheNextArea()
    {
        using var world = AreaScreenWorld.Create(_data, areas: "B,A");
        world.Enter();
        var slider = At(world, "Header/Tasks").Get<UiSlider>()!;
        var flash = At(world, "Header/Tasks/Flash").Get<UiGroup>()!;
        Assert.Equal((1f, 0f), (slider.Max, slider.Value));

        world.System.SelectedTaskId = "b1";
        world.System.ApplySelectedDecoration();
        world.Seconds(0.1f);
        Assert.Equal(0.5f, flash.Alpha, 0.05f);
        world.Seconds(0.5f);
        Assert.Equal((1f, 1f, 1f), (flash.Alpha, slider.Max, slider.Value));
        world.Seconds(0.7f);
        Assert.Equal(0.5f, flash.Alpha, 0.05f);
        world.Seconds(0.15f);
        // A's six points, none bought.
        Assert.Equal((0f, 6f, 0f), (flash.Alpha, slider.Max, slider.Value));
        // B's completion sequence keeps input locked for its first 1.5 s.
        world.Seconds(0.1f);
    }

    [Fact]
    public void SelectingATaskStopsTheFlash()
    {
        using var world = AreaScreenWorld.Create(_data);
        world.Enter();
        var bought = At(world, "Header/Tasks").Get<InteractiveAreaTaskBoughtPresenter>()!;
        world.System.SelectedTaskId = "a2";
        world.System.ApplySelectedDecoration();
        world.Seconds(0.5f);
        Assert.True(bought.IsFlashing);

        world.System.SelectedTaskId = "a1";

        Assert.Equal((false, 0f), (bought.IsFlashing, bought.CanvasGroup!.Alpha));
        world.System.SelectedTaskId = "";
    }

    [Theory]
    [InlineData("A", 0, true, "1")]     // a2 is free
    [InlineData("A", 5, true, "2")]     // and a1 asks 5 stars
    [InlineData("E", 0, false, "")]     // no points: nothing to buy, no glow
    public void TheLauncherCountsTheTasksReadyToBuyAndGlowsWhileOneCanBeBought(string areas, int stars, bool ready, string count)
    {
        using var world = AreaScreenWorld.Create(_data, areas: areas);
        world.Stars.Count = stars;
        world.System.ForceRefreshViewData();
        var entry = world.World.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(AreaScreen.EntryButtonName))!.Owner;

        var badge = entry.Transform.FindPath("Badge")!.Owner;
        Assert.Equal(ready, badge.IsOn);
        if (ready) Assert.Equal(count, badge.Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text);
        Assert.Equal(ready, entry.Transform.FindPath("Sparks")!.Owner.IsOn);
        Assert.Equal(ready, entry.Transform.FindPath("Glow")!.Owner.IsOn);
        Assert.Equal(ready, entry.Get<Halvern.Engine.Animation.ClipPlayer>()!.Enabled);
        // An area without points counts as completed: its sequence keeps input locked for 1.5 s.
        world.Seconds(1.6f);
    }
}
