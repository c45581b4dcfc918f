/*
 * Follows the area popup from showing to disposal and checks how its items are rebuilt after
 * purchases, refusals and deselection. Showing it plays the area's appearance through the
 * InteractiveAreaPresenter; only afterwards does the popup build its own items, so the Open helper
 * waits for them before a test touches the system. Tests then act on the area system and read the
 * popup's items and their skeleton animations. The last test needs no popup and times the wave of
 * an item button on the location's own screen.
 */
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>The area popup on the shipped location with the real popups, and the item buttons' wave.</summary>
public class InteractiveAreaPopupTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-area-popup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Gives the animation name on track 0, or null when nothing plays there.
    /// </summary>
    private static string? Playing(ItemSkeletonWrapper skeleton) => skeleton.Graphic!.Tracks!.Current(0)?.Animation.Name;

    /// <summary>Shows area A in the popup and waits until its appearance has played, its items are built and its screen is active.</summary>
    private static InteractiveAreaPopup Open(AreaScreenWorld world)
    {
        world.Popups.Show(InteractiveAreaPopup.Scene, new InteractiveAreaPopup.Args(world.System.GetAreaSettings("A")!));
        var popup = world.WaitShown<InteractiveAreaPopup>(InteractiveAreaPopup.ScenePath);
        // Items appear only once the appearance has ended, so their presence marks that moment;
        // the wait is bounded at 300 frames, five seconds.
        world.Host.RunUntil(() => popup.Items.Count > 0, 300, AreaScreenWorld.Dt);
        world.Seconds(0.35f);
        return popup;
    }

    [Fact]
    public void ShowingPlaysTheAreasAppearanceThenBuildsItsItemsOnThePopupScreenAndHidingGoesHome()
    {
        using var world = AreaScreenWorld.Create(_data, realPopups: true);
        var closing = new List<string>();
        world.System.OnEditingAreaClosing += closing.Add;
        // A task is selected beforehand so that the empty selection asserted below proves that
        // showing the popup clears it.
        world.System.SelectedTaskId = "a1";

        world.Popups.Show(InteractiveAreaPopup.Scene, new InteractiveAreaPopup.Args(world.System.GetAreaSettings("A")!));
        var popup = world.WaitShown<InteractiveAreaPopup>(InteractiveAreaPopup.ScenePath);
        var presenter = popup.Owner.Get<InteractiveAreaPresenter>()!;
        Assert.Equal(("", "A", true), (world.System.SelectedTaskId, world.System.EditingArea?.Id, presenter.IsPlaying));
        Assert.Empty(popup.Items);

        world.Host.RunUntil(() => popup.Items.Count > 0, 300, AreaScreenWorld.Dt);
        Assert.False(presenter.IsPlaying);
        Assert.Equal(["a1", "a2"], popup.Items.Keys);
        // The presenter has given up its own pieces by the time the popup's items exist, so the
        // area is not drawn twice.
        Assert.Empty(presenter.Items);
        world.Seconds(0.35f);
        Assert.Equal(UIScreen.InteractiveAreaPopup, world.Screens.ActiveScreen);

        popup.Hide();
        world.Seconds(0.35f);
        Assert.Equal(UIScreen.Home, world.Screens.ActiveScreen);
        world.WaitHidden(InteractiveAreaPopup.ScenePath);
        popup.Dispose();
        // Hiding and then disposing must announce the closing of the area once, not twice.
        Assert.Equal(["A"], closing);
        Assert.Empty(popup.Items);
    }

    [Fact]
    public void AFirstTimeApplyDelaysEveryMarkerOfTheNextRebuildAndPlaysTheBoughtItemsAppearanceOnce()
    {
        using var world = AreaScreenWorld.Create(_data, realPopups: true);
        var popup = Open(world);

        world.System.SelectedTaskId = "a2";
        world.System.ApplySelectedDecoration();

        // The bought a2 stays visible but no longer counts towards the stage's limit of two
        // unbought tasks, which lets a3 in.
        Assert.Equal(["a1", "a2", "a3"], popup.Items.Keys);
        Assert.All(popup.Items.Values, i => Assert.Equal(1f, i.AppearingDelay));
        Assert.Equal(["appearance"], popup.Items["a2"].Skeletons.Select(Playing));

        // A second rebuild without a purchase shows that the delay and the appearance were used up
        // by the first.
        world.System.ForceRefreshViewData();
        Assert.All(popup.Items.Values, i => Assert.Equal(0f, i.AppearingDelay));
        Assert.Equal(["idle"], popup.Items["a2"].Skeletons.Select(Playing));
    }

    [Fact]
    public void AFailedApplyLeavesTheNextRebuildWithoutAnAppearance()
    {
        using var world = AreaScreenWorld.Create(_data, realPopups: true);
        var popup = Open(world);
        world.System.SelectedTaskId = "a2";
        world.System.ApplySelectedDecoration();

        // a1 asks 5 stars of none.
        world.System.SelectedTaskId = "a1";
        // This apply is refused, and the forced rebuild after it must not treat a2, bought
        // earlier, as newly bought.
        world.System.ApplySelectedDecoration();
        world.System.ForceRefreshViewData();

        Assert.All(popup.Items.Values, i => Assert.Equal(0f, i.AppearingDelay));
        Assert.Equal(["idle"], popup.Items["a2"].Skeletons.Select(Playing));
    }

    [Fact]
    public void DeselectingATaskPutsThePreviouslySelectedItemsAppliedDecorationBack()
    {
        using var world = AreaScreenWorld.Create(_data, realPopups: true);
        var popup = Open(world);
        world.System.SelectedTaskId = "a2";
        world.System.ApplySelectedDecoration();
        // Applying a decoration empties the selection, so a2 has to be selected again before
        // another decoration can be previewed.
        world.System.SelectedTaskId = "a2";
        world.Screens.ActiveScreen = UIScreen.SelectionArea;
        world.Seconds(0.35f);
        var item = popup.Items["a2"];
        // Looking at a2_2 swaps the item's skeleton for a preview without buying it; the applied
        // decoration remains a2_1.
        world.System.SelectedDecorationId = "a2_2";
        var preview = Assert.Single(item.Skeletons);
        Assert.Equal(["ping"], item.Skeletons.Select(Playing));

        world.System.SelectedTaskId = "";

        var restored = Assert.Single(item.Skeletons);
        // The restored skeleton is a new object, not the preview with its content changed back.
        Assert.NotSame(preview, restored);
        Assert.Equal("a2", world.System.PreviouslySelectedTaskId);
        // The replaced preview counts as destroyed only after the engine has run a frame.
        world.Host.Step(1, AreaScreenWorld.Dt);
        Assert.False(Alive.Is(preview));
    }

    [Fact]
    public void AnItemButtonsWaveStartsAfterThreeTenthsOfASecondAndStopsAtItsFirstFrameAtOnce()
    {
        using var world = AreaScreenWorld.Create(_data);
        world.Enter();
        world.Seconds(0.35f);
        var button = world.Item("a2").RectPoint!.Owner.Get<ItemButton>()!;
        var player = button.Owner.Get<ClipPlayer>()!;
        world.Seconds(0.3f);
        // Any scale away from 1 shows that the wave is under way; the exact value depends on the
        // moment within the clip.
        Assert.NotEqual(1f, button.Owner.Transform.LocalScale.X, 0.01f);

        button.SwitchAnimation(false);
        Assert.False(player.IsPlaying());
        Assert.Equal(1f, button.Owner.Transform.LocalScale.X, 0.001f);

        button.SwitchAnimation(true);
        // The delay starts anew: 0.25 s is 15 frames, short of the 18 in 0.3 s, and the next 0.1 s
        // reaches 21.
        world.Seconds(0.25f);
        Assert.False(player.IsPlaying());
        world.Seconds(0.1f);
        Assert.True(player.IsPlaying());
    }
}
