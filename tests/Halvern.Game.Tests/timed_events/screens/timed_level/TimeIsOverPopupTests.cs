/*
 * Drives the time-is-over popup to each of its ends and checks what decision reaches the caller.
 * The helper shows the popup with a callback that appends to a list, so one list proves both the
 * answer and that it came once. Each test then plays a video, presses the close button or stashes
 * the popup, and steps the host until the popup is gone.
 */
using Brookvane.TimeLimitedEvents.ZuvirazIvaza.Popups;
using Halvern.Ads.API;
using Halvern.Engine.Services;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using static Halvern.Game.Tests.timed_events.screens.timed_level.TimedLevelWorld;

namespace Halvern.Game.Tests.timed_events.screens.timed_level;

/// <summary>The shipped time-is-over popup shown by the real popup system over a timed level, its video played by the local advert service.</summary>
public class TimeIsOverPopupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own save folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-timeover-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Returns only after stepping until the popup is shown; the list keeps filling afterwards, as
    /// it is the callback's own target.
    /// </summary>
    private static (TimeIsOverPopup Popup, List<bool> Calls) Show(TimedLevelWorld world)
    {
        var calls = new List<bool>();
        world.Popups.Show(world.TimeIsOverScene, new TimeIsOverPopup.Args { OnAccepted = calls.Add });
        world.Host.RunUntil(() => world.TimeIsOver is { IsShown: true }, 600, Dt);
        return (world.TimeIsOver!, calls);
    }

    /// <summary>
    /// Either state counts as gone: the popup system no longer returns a popup, or returns one that
    /// is hidden.
    /// </summary>
    private static void RunUntilGone(TimedLevelWorld world) => world.Host.RunUntil(() => world.TimeIsOver is null or { IsHidden: true }, 1200, Dt);

    [Theory]
    [InlineData(6.0, true)]
    [InlineData(1.0, false)]
    public void AVideoToItsEndAcceptsOnceAndAnyOtherEndDeclinesOnceAndThePopupHides(double closeAfter, bool accepted)
    {
        using var world = Open(_data, Balloon);
        var ads = world.World.Container.Resolve<AdsSystem>();
        var placement = world.Host.Engine.Assets.Load<AdsRewardedVideoPlacement>(Halvern.TimeLimitedEvents.ZuvirazIvaza.TimedLevelPopupScenes.AdsPlacementId)!;
        // The placement must offer a video before the popup is opened and its button clicked.
        world.Host.RunUntil(() => ads.GetAccess(placement) is { IsAvailable: true }, 1200, Dt);
        var (popup, calls) = Show(world);

        // Set before the click, because it applies to the next show: closing after 6 seconds
        // counts as watched, after 1 second as declined.
        world.Host.Services.LocalAdverts.CloseNextShowAfter(closeAfter);
        popup.ShowAdsButton!.Get<UiButton>()!.Click();
        RunUntilGone(world);
        // Thirty more frames give a late second call the chance to appear in the list.
        world.Host.Step(30, Dt);

        Assert.Equal([accepted], calls);
    }

    [Fact]
    public void ClosedWithoutAVideoItDeclinesOnce()
    {
        using var world = Open(_data, Balloon);
        var (popup, calls) = Show(world);

        popup.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();
        RunUntilGone(world);
        world.Host.Step(30, Dt);

        Assert.Equal([false], calls);
    }

    /// <summary>A stash by the popup system is no decision; restored and then closed, the popup declines once.</summary>
    [Fact]
    public void AStashedPopupDecidesNothingUntilItIsHiddenForGood()
    {
        using var world = Open(_data, Balloon);
        var (popup, calls) = Show(world);

        world.Popups.StashAll();
        world.Host.Step(60, Dt);
        // Hidden alone does not mean decided: the popup is hidden here while the list is still
        // empty.
        Assert.True(popup.IsHidden);
        Assert.Empty(calls);

        world.Popups.UnstashAll();
        world.Host.RunUntil(() => popup.IsShown, 600, Dt);
        Assert.Empty(calls);
        popup.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();
        RunUntilGone(world);
        world.Host.Step(30, Dt);

        Assert.Equal([false], calls);
    }

    /// <summary>Arguments of another type: nothing to call, the popup still hides.</summary>
    [Fact]
    public void WithoutItsOwnArgumentsThePopupOnlyHides()
    {
        using var world = Open(_data, Balloon);
        world.Popups.Show(world.TimeIsOverScene, new Halvern.Popups.PopupArgs());
        world.Host.RunUntil(() => world.TimeIsOver is { IsShown: true }, 600, Dt);
        world.TimeIsOver!.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();
        RunUntilGone(world);
    }
}
