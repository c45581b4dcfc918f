/*
 * Replays a player's return: a first session writes its saves, a second one starts on the same
 * folder five hours later and brings up the welcome-back popup. The single test then checks the
 * panel's layout, clicks Claim and watches frame by frame for the fade, the flying coins and the
 * counter's final text. Both sessions share the data folder, so the first must be closed before
 * the second opens, and Dispose removes the folder afterwards.
 */
using Halvern.Engine.Ui;
using Halvern.Game.Tests.economy;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.rewards;

/// <summary>
/// The welcome-back popup as the returning player sees it on the shipped location: the captain's tab over the panel
/// shows the captain, not the header's greeting a second time; Claim fades the whole panel, its reward card with it,
/// while the coins fly to their counter, which shows them once they have landed.
/// </summary>
public class WelcomeBackPopupViewTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the time away exact: the second session starts at 14:00 UTC.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The random part gives each test instance its own folder, so saves from another run cannot
    /// leak in.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-welcomeview-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheCaptainsTabShowsTheCaptainAndClaimFadesThePanelWhileTheCoinsFlyToTheirCounter()
    {
        // The inner scope ends this session before the second world is created on the same folder.
        using (var first = EconomyWorld.Create(_data, utcNow: Start, realPopups: true))
        {
            first.Host.Step(3, 1 / 60.0);
            first.Host.Engine.QuitAndStep(1 / 60.0);
        }

        using var world = EconomyWorld.Create(_data, utcNow: Start.AddHours(5), realPopups: true);
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        WelcomeBackRewardsPopup? popup = null;
        // Being shown is not enough: the reward views must also exist and have settled, because
        // the test later takes the first of them.
        world.Host.RunUntil(() => (popup = popups.CurrentPopup as WelcomeBackRewardsPopup) is { IsShown: true }
            && popup.RewardsCollectionPresenter is { IsStable: true, Presenters.Count: > 0 }, 1200);
        var panel = popup!.Owner.Transform.FindPath("Panel")!.Owner;
        var captain = panel.Transform.FindPath("Captain")!.Owner;
        var texts = new List<UiText>();
        captain.FindAllBelow(texts, includeOff: true);
        Assert.DoesNotContain(texts, t => t.Text == "Welcome back!");
        Assert.NotNull(captain.Transform.FindPath("Face")!.Owner.Get<UiImage>()!.Sprite);
        // The tab stands clear of the header's greeting: its lowest edge above the header's highest.
        var header = panel.Transform.FindPath("Header")!.Owner;
        // Positions are taken as centres, so half the height is subtracted for the captain's lower
        // edge and added for the header's upper edge.
        Assert.True(captain.Transform.LocalPosition.Y - captain.Rect!.Size.Y / 2 >= header.Transform.LocalPosition.Y + header.Rect!.Size.Y / 2,
            "the captain's tab covers the header");

        // Read before the claim, as the later checks expect this amount plus 20.
        var money = world.Money.Count;
        var counter = FindMoneyCounter(world);
        Assert.NotNull(counter);
        var claim = panel.Transform.FindPath("Claim")!.Owner.Get<UiButton>()!;
        world.Host.RunUntil(() => claim.IsInteractable, 600);
        // Fetched before the click, because the view may be destroyed while the popup closes; the
        // loop therefore checks IsDestroyed first.
        var coins = popup.RewardsCollectionPresenter!.Presenters[0].FindBelow<Halvern.Presentation.Motion.GroupMotionAnimator>(includeOff: true)!;
        claim.Click();
        var group = panel.Get<UiGroup>()!;
        var faded = false;
        var flew = false;
        // Runs until the popup has gone and the counter shows the new amount, whichever comes
        // last, with 900 frames as the limit.
        for (var i = 0; i < 900 && (popup.IsShown || counter!.Text != (money + 20).ToString(System.Globalization.CultureInfo.InvariantCulture)); i++)
        {
            world.Host.Step();
            // Fade and flight are passing states, so they are remembered when seen. The fade
            // counts only while the popup is still shown.
            if (popup.IsShown && group.Alpha < 0.05f) faded = true;
            if (!coins.IsDestroyed && coins.IsPlaying) flew = true;
        }

        Assert.True(popup.IsRewardsGiven, "the claim was not taken");
        Assert.False(popup.IsShown, "still shown; faded " + faded + ", alpha " + group.Alpha + ", counter " + counter!.Text);
        Assert.Equal((money + 20).ToString(System.Globalization.CultureInfo.InvariantCulture), counter!.Text);

        Assert.True(faded, "the panel did not fade while the popup was up");
        Assert.True(flew, "no coins flew");
        Assert.Equal(money + 20, world.Money.Count);
    }

    /// <summary>
    /// Searches the roots of each loaded scene and returns null if none has the counter's path.
    /// </summary>
    private static UiText? FindMoneyCounter(EconomyWorld world)
    {
        foreach (var scene in world.Host.Engine.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                if (root.Transform.FindPath("Inventory/MoneyPanel/Body/Icon/Count") is { } count) return count.Owner.Get<UiText>();
            }
        }

        return null;
    }
}
