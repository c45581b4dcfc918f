/*
 * Drives the area screen as a player would, by clicking markers and panel buttons in an
 * AreaScreenWorld, and reads the outcome from the area system, the active screen and the item
 * views. The usual path is Enter, a marker click that opens the selection screen, then Apply or
 * Cancel to return to the area. Item views gain and lose skeletons as decorations are previewed or
 * applied, so some tests hold on to an old skeleton to tell a replacement from a reuse. Waits in
 * simulated seconds step over the screen's timed changes.
 */
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>The area screen on the shipped location: its item views, markers, previews and the pieces' draw order, driven through its buttons.</summary>
public class AreaScreenTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-area-screen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static bool MarkerShown(ItemView item) => item.RectPoint!.Owner.IsOn;

    /// <summary>
    /// Names the animation on track 0, or gives null when that track is empty; the skeleton must
    /// already have its graphic and tracks.
    /// </summary>
    private static string? Playing(ItemSkeletonWrapper skeleton) => skeleton.Graphic!.Tracks!.Current(0)?.Animation.Name;

    /// <summary>The back button leads home: the screen switches back, and the entered flag clears after its delay.</summary>
    [Fact]
    public void TheBackButtonLeadsHomeAndLeavesTheArea()
    {
        using var world = AreaScreenWorld.Create(_data);
        world.Enter();
        Assert.Equal((UIScreen.InteractiveArea, true), (world.Screens.ActiveScreen, world.System.Entered));

        world.Root.Transform.FindPath("Back")!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        // Waits slightly longer than the switch, since the entered flag and the root's liveness
        // are checked in their settled state.
        world.Seconds(ScreenAnimationController.ScreenSwitchDuration + 0.05f);

        Assert.Equal((UIScreen.Home, false, false), (world.Screens.ActiveScreen, world.System.Entered, world.Root.IsLive));
    }

    /// <summary>The area's picture keeps the proportions of its sprite in a tall and a wide window, as large as fits under the header.</summary>
    [Fact]
    public void ThePictureKeepsItsProportionsInATallAndAWideWindow()
    {
        using var world = AreaScreenWorld.Create(_data);
        world.Enter();
        var frame = (UiRect)world.Root.Transform.FindPath("Frame")!;
        var picture = (UiRect)frame.Transform.FindPath(AreaScreen.PictureName)!;
        var sprite = world.Controller.ImageBackground!.Sprite!;
        foreach (var (width, height) in new[] { (540, 960), (960, 540) })
        {
            world.Host.Engine.Screen.Resize(width, height);
            world.Seconds(0.1f);
            var (size, room) = (picture.Local, frame.Local);
            Assert.Equal(sprite.Rect.Width / sprite.Rect.Height, size.Width / size.Height, 3);
            Assert.True(size.Width <= room.Width + 0.5f && size.Height <= room.Height + 0.5f, $"{size} in {room} at {width}x{height}");
            // Touching the frame on at least one axis, together with the fit above, means that no
            // larger picture of these proportions would fit.
            Assert.True(size.Width >= room.Width - 0.5f || size.Height >= room.Height - 0.5f, $"{size} in {room} at {width}x{height}");
        }
    }

    [Fact]
    public void AFirstPurchasePlaysTheAppearanceWithTheTintAndShowsTheOtherMarkersASecondLaterAndALaterApplyShowsThemAtOnce()
    {
        using var world = AreaScreenWorld.Create(_data);
        world.Enter();
        Assert.True(world.Root.IsOn);
        Assert.Equal(["a1", "a2"], world.Controller.Items.Keys);
        Assert.All(world.Controller.Items.Values, i => Assert.True(MarkerShown(i)));

        world.ClickMarker("a2");
        Assert.Equal((UIScreen.SelectionArea, "a2"), (world.Screens.ActiveScreen, world.System.SelectedTaskId));
        world.ClickPanel("Apply");

        // The rebuild after the purchase: a1, the bought a2 and a3 now shown; a2 appears, the tint shows.
        Assert.Equal(["a1", "a2", "a3"], world.Controller.Items.Keys);
        var bought = world.Item("a2");
        Assert.Equal(["appearance"], bought.Skeletons.Select(Playing));
        Assert.Equal((true, SimpleAnimationType.Show), (world.Controller.TintApperanceAnimation!.IsPlaying, world.Controller.TintApperanceAnimation.PlayingAnimationType));
        Assert.Equal(UIScreen.InteractiveArea, world.Screens.ActiveScreen);
        // 0.9 s falls short of the one-second wait and the further 0.15 s makes 1.05 s, so the two
        // checks bracket the moment the markers return.
        world.Seconds(0.9f);
        Assert.False(MarkerShown(world.Item("a1")) || MarkerShown(world.Item("a3")));
        world.Seconds(0.15f);
        Assert.True(MarkerShown(world.Item("a1")) && MarkerShown(world.Item("a3")));
        // The bought task keeps its marker hidden; its switch button is now the way to the
        // selection screen.
        Assert.False(MarkerShown(world.Item("a2")));

        // Another decoration on the bought task: its switch button selects it, the card's buy unlocks and looks, Apply applies.
        world.Stars.Count = 3;
        world.Item("a2").SwitchCurrentDecorationSkinButton!.Get<UiButton>()!.Click();
        world.Seconds(0.35f);
        // Index 1 is the second decoration, a2_2, as the point state below confirms; its button
        // must be clicked before Apply can put it on the task.
        world.Selection.DecorationViews[1].ButtonInteraction!.Click();
        world.ClickPanel("Apply");
        Assert.Equal("a2_2", world.System.PointStates.Single(s => s.TaskId == "a2").SelectedDecorationId);
        // Two frames are far less than the second waited after the first purchase, so the markers
        // cannot have gone through that delay.
        world.Host.Step(2, AreaScreenWorld.Dt);
        Assert.True(MarkerShown(world.Item("a1")) && MarkerShown(world.Item("a3")));
    }

    [Fact]
    public void SelectingAMarkerPreviewsEachDecorationWithAPingAndLeavingTheSelectionRemovesThePreview()
    {
        using var world = AreaScreenWorld.Create(_data);
        world.Enter();
        var item = world.Item("a1");
        Assert.Empty(item.Skeletons);

        world.ClickMarker("a1");
        Assert.Equal(["ping"], item.Skeletons.Select(Playing));
        var first = item.Skeletons[0];
        world.System.SelectedDecorationId = "a1_2";
        Assert.Single(item.Skeletons);
        // A new decoration brings a new skeleton in place of the old one, so the count stays at
        // one while the instance differs.
        Assert.NotSame(first, item.Skeletons[0]);
        Assert.Equal(["ping"], item.Skeletons.Select(Playing));

        world.ClickPanel("Cancel");
        Assert.Equal((UIScreen.InteractiveArea, ""), (world.Screens.ActiveScreen, world.System.SelectedTaskId));
        Assert.Empty(item.Skeletons);
        // The pieces' parent is checked as well as the item's list, which catches a preview
        // dropped from the list but left in the scene.
        Assert.Empty(world.Root.Transform.FindPath("Frame/Picture/Pieces")!.Children);
    }

    [Fact]
    public void ClearingTheSelectionOnTheSelectionScreenPutsTheAppliedDecorationBack()
    {
        using var world = AreaScreenWorld.Create(_data);
        world.Enter();
        world.ClickMarker("a2");
        world.ClickPanel("Apply");
        world.Seconds(1.1f);
        var item = world.Item("a2");
        item.SwitchCurrentDecorationSkinButton!.Get<UiButton>()!.Click();
        world.Seconds(0.35f);
        world.System.SelectedDecorationId = "a2_2";
        var preview = item.Skeletons[0];

        world.System.SelectedTaskId = "";

        // a2 is bought, so clearing the selection brings back its applied decoration instead of
        // leaving the item empty as with an unbought task.
        Assert.Single(item.Skeletons);
        Assert.NotSame(preview, item.Skeletons[0]);
        // The preview gets one frame to be destroyed; the check does not demand that it is gone
        // within the call that replaced it.
        world.Host.Step(1, AreaScreenWorld.Dt);
        Assert.False(Alive.Is(preview));
        world.ClickPanel("Cancel");
    }

    [Fact]
    public void AMarkerWavesOnlyWhileItsTaskCanBeBought()
    {
        using var world = AreaScreenWorld.Create(_data);
        world.Enter();
        world.Seconds(0.35f);

        // a1 asks 5 stars of none; a2 is free.
        var (a1, a2) = (world.Item("a1").RectPoint!.Owner.Get<ItemButton>()!, world.Item("a2").RectPoint!.Owner.Get<ItemButton>()!);
        Assert.Equal((false, true), (a1.IsWaving, a2.IsWaving));
        Assert.True(a2.Owner.Get<Halvern.Engine.Animation.ClipPlayer>()!.IsPlaying());
        Assert.False(a1.Owner.Get<Halvern.Engine.Animation.ClipPlayer>()!.IsPlaying());
    }

    [Fact]
    public void ThePiecesAreDrawnByTheirOrderAfterEveryBuildAndEverySkinChange()
    {
        using var world = AreaScreenWorld.Create(_data);
        // Five stars are exactly the price of a1, which lets it be bought before the free a2.
        world.Stars.Count = 5;
        world.Enter();
        world.ClickMarker("a1");
        world.ClickPanel("Apply");
        Assert.Equal([5], world.DrawOrder());
        world.Seconds(1.1f);
        world.ClickMarker("a2");
        world.ClickPanel("Apply");
        // a1 was bought first, yet a2 has the lower order, 2 against 5; drawing in purchase order
        // would give 5, 2.
        Assert.Equal([2, 5], world.DrawOrder());

        // The skin of a1 changes (a preview on the selection screen): still 2 before 5.
        world.Item("a1").SwitchCurrentDecorationSkinButton!.Get<UiButton>()!.Click();
        world.Seconds(0.35f);
        world.System.SelectedDecorationId = "a1_2";
        world.Host.Step(1, AreaScreenWorld.Dt);
        Assert.Equal([2, 5], world.DrawOrder());
        world.ClickPanel("Cancel");
        Assert.Equal([2, 5], world.DrawOrder());
    }

    [Fact]
    public void AnEmptyViewDataIsLoggedAndKeepsTheItems()
    {
        using var world = AreaScreenWorld.Create(_data, areas: "B,E");
        world.Enter();
        world.ClickMarker("b1");
        world.ClickPanel("Apply");
        Assert.Equal(["b1"], world.Controller.Items.Keys);
        var kept = world.Item("b1");

        Halvern.Framework.Logging.Logging.SetConsoleEnabled(world.Host.Engine, true);
        world.Host.Log.Expect(LogLevel.Error, InteractiveAreaController.EmptyViewDataError);
        // B's only task is bought, so the system moves on to E; the refresh forms the view of E,
        // which is empty, and the controller logs the error.
        world.System.ForceRefreshViewData();

        Assert.Equal("E", world.System.CurrentAreaId);
        // The same instance shows that the old view was left alone, not cleared and built again.
        Assert.Same(kept, world.Item("b1"));
        // Completing B started its sequence, whose input lock ends 1.5 s in (the fake rewards popup then stays open).
        world.Seconds(1.6f);
    }
}
