using Halvern.Competitions;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.UI;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.RankedSeasonal;
using Halvern.UI;
using Halvern.Game.Tests.timed_events;
using Halvern.Game.Tests.timed_events.screens;

namespace Halvern.Game.Tests.competitions.ui.ranked;

/// <summary>
/// The items of the shipped ranked-season widget ("DevRankedSeason": leagues begin at stages 0, 3 and 7), made the
/// widget's way on a development build of the repository's content.
/// </summary>
public sealed class RankedSeasonalScrollRewardItemTests : IDisposable
{
    /// <summary>The season packs' name as this world shows it (its texts are not localised).</summary>
    private const string PackName = "events/ranked_season/pack_name";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-ranked-item-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static RankedSeasonalProgressionWidgetController ShownWidget(EventsWorld world)
    {
        var tle = world.System.TLEs.Values.Single(t => t.Name == "DevRankedSeason");
        ((Halvern.TimeLimitedEvents.TLE.Instance)tle).EnterStateForDevelopment("DevRankedSeasonActive", EventsWorld.Start);
        var widget = EventScreensContentTests.Widget<RankedSeasonalProgressionWidgetController>(world, RankedSeasonWidgetTemplates.Path, "DevRankedSeason");
        widget.Owner.TurnOn(true);
        world.Run(widget.Show());
        return widget;
    }

    private static RankedSeasonalScrollRewardItem Item(RankedSeasonalProgressionWidgetController widget, int stage) =>
        widget.PackRewards.Single(p => p.Value.Stage == stage).Value;

    /// <summary>
    /// Stage 7, where the gold league begins, shows the gold league's icon beside its pack's name; stage 6 shows only
    /// its pack; both write their stage number and keep their reward slot.
    /// </summary>
    [Fact]
    public void AnItemWhereALeagueBeginsShowsTheLeagueBesideItsPack()
    {
        using var world = EventScreensContentTests.Open(_data);
        var widget = ShownWidget(world);
        var gold = world.Asset<CompetitionLeague>("events/DevRankedSeason/DevRankedSeasonLeagueGold");

        var seven = Item(widget, 7);
        Assert.Equal("7", seven.StageText!.Text);
        Assert.Same(gold, seven.Owner.FindBelow<CompetitionLeagueIconPresenter>(includeOff: true)!.Shown);
        Assert.Equal(PackName, seven.Owner.FindBelow<ProductPackNamePresenter>(includeOff: true)!.Get<UiText>()!.Text);
        Assert.Single(seven.ReceivableRewardPresenters);

        var six = Item(widget, 6);
        Assert.Equal("6", six.StageText!.Text);
        Assert.Null(six.Owner.FindBelow<CompetitionLeagueIconPresenter>(includeOff: true));
        Assert.Equal(PackName, six.Owner.FindBelow<ProductPackNamePresenter>(includeOff: true)!.Get<UiText>()!.Text);

        // Switched off and on again, the item hands its league on anew.
        var icon = seven.Owner.FindBelow<CompetitionLeagueIconPresenter>(includeOff: true)!;
        icon.Dispose();
        seven.Owner.TurnOn(false);
        seven.Owner.TurnOn(true);
        Assert.Same(gold, icon.Shown);
    }

    /// <summary>
    /// Locked with a material, every lockable graphic of an item shows it and its reward is shown not received;
    /// unlocked (no material), every graphic loses it and the reward is shown received.
    /// </summary>
    [Fact]
    public void UnlockingClearsEveryLockedGraphicAndShowsTheRewardReceived()
    {
        using var world = EventScreensContentTests.Open(_data);
        var item = Item(ShownWidget(world), 5);
        var lockables = new List<ImageMaterialLockable>();
        item.Owner.FindAllBelow(lockables, includeOff: true);
        var slot = Assert.Single(item.ReceivableRewardPresenters);
        Assert.True(lockables.Count >= 2);

        item.SetLocked(world.Asset<Halvern.Engine.Drawing.Material>(RankedSeasonWidgetTemplates.LockMaterialId));
        Assert.True(item.IsLocked);
        Assert.All(lockables, l => Assert.NotNull(l.Get<UiImage>()!.Material));
        Assert.False(slot.ReceivedContainer!.Owner.IsOn);
        Assert.True(slot.UnreceivedContainer!.Owner.IsOn);

        item.SetLocked(null);
        Assert.False(item.IsLocked);
        Assert.All(lockables, l => Assert.Null(l.Get<UiImage>()!.Material));
        Assert.True(slot.ReceivedContainer.Owner.IsOn);
        Assert.False(slot.UnreceivedContainer.Owner.IsOn);
    }

    /// <summary>
    /// An unlocking item plays its show animation, then its reward slot's receive routine, and each waits for its
    /// animation; an item without reward slots ends its receiving at once.
    /// </summary>
    [Fact]
    public void ReceivingWaitsForEveryRewardSlotAndEndsAtOnceWithoutOne()
    {
        using var world = EventScreensContentTests.Open(_data);
        var item = Item(ShownWidget(world), 5);
        item.SetLocked(world.Asset<Halvern.Engine.Drawing.Material>(RankedSeasonWidgetTemplates.LockMaterialId));
        var slot = Assert.Single(item.ReceivableRewardPresenters);

        var shown = EventScreensContentTests.Run(world, item.PresentUnlock());
        Assert.True(shown > 1);
        var received = EventScreensContentTests.Run(world, item.PostUnlock());
        Assert.True(received > 1);
        Assert.True(slot.ReceivedContainer!.Owner.IsOn);
        Assert.False(slot.UnlockAnimation!.IsPlaying);

        var bare = world.Host.Engine.CreateObject("Bare").Add<RankedSeasonalScrollRewardItem>();
        bare.Init(2, item.Pack!);
        Assert.Empty(bare.ReceivableRewardPresenters);
        Assert.False(bare.PostUnlock().MoveNext());
        // Nothing to fly: the forced motion does nothing.
        bare.ForceMotion();
    }
}
