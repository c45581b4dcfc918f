using Halvern.Competitions;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.Game.Tests.competitions.ui.ranked;

/// <summary>
/// The season plank of the ranked season's main popup on the shipped development season (stages 0, 10, 25, 45, 70,
/// 100, 135, 175, 220, 270), its count, and the popup's closing and its info popup's button.
/// </summary>
public sealed class RankedSeasonPlankTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-ranked-plank-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static readonly SceneReference Main = new(RankedSeasonPopupScenes.MainPath);

    /// <summary>
    /// Within stage 2 (25 to 45) 30 points fill a quarter and read 5 of 20; the first stage reads from its start; from
    /// stage 8 of ten on ("stage + 1 ≥ stage count − 1") the bar is full with the completed text, though stage 9 is
    /// not reached.
    /// </summary>
    [Theory]
    [InlineData(30, 0.25f, "5/20")]
    [InlineData(0, 0f, "0/10")]
    [InlineData(50, 0.2f, "5/25")]
    [InlineData(230, 1f, "Season completed: 230")]
    public void ThePlankShowsTheScoreWithinItsStage(int score, float slider, string text)
    {
        using var world = RankedSeasonWorld.Open(_root);
        world.SeasonAt(score);
        var popup = world.Show<RankedSeasonalPopup>(RankedSeasonPopupScenes.MainPath);
        Assert.Equal(slider, popup.SeasonSlider!.Value, 4);
        Assert.Equal(text, popup.SeasonText!.Text);
        Assert.Equal(score, popup.CachedSeasonScore);
    }

    /// <summary>
    /// Ten points within stage 2 while the popup is open: the next frame the plank counts from 30 to 40, half way after
    /// half a second, there after one, and the record is played off.
    /// </summary>
    [Fact]
    public void AScoreWithinTheStageCountsThePlankUp()
    {
        using var world = RankedSeasonWorld.Open(_root);
        world.SeasonAt(30);
        var popup = world.Show<RankedSeasonalPopup>(RankedSeasonPopupScenes.MainPath);
        world.Progression.AddScore(10);
        Assert.False(world.Tle.FirstRecord<TLEProgressionRecord>()!.IsImportant);
        world.World.Step(31);
        Assert.True(popup.IsSeasonCounting);
        Assert.InRange(popup.CachedSeasonScore, 34, 36);
        world.World.Step(40);
        Assert.False(popup.IsSeasonCounting);
        Assert.Equal(40, popup.CachedSeasonScore);
        Assert.Equal(0.75f, popup.SeasonSlider!.Value, 4);
        Assert.Equal("15/20", popup.SeasonText!.Text);
        Assert.Equal(0, world.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.True(popup.IsShown);
    }

    /// <summary>
    /// Stashed half way through its count (another popup shown over it that closes the others and restores them), the
    /// popup forgets its cached scores: shown again it starts from the still queued record's previous score.
    /// </summary>
    [Fact]
    public void TheCachedSeasonScoresStartAfreshAfterThePopupWasDisabled()
    {
        using var world = RankedSeasonWorld.Open(_root);
        world.SeasonAt(30);
        world.Progression.AddScore(10);
        var popup = world.Show<RankedSeasonalPopup>(RankedSeasonPopupScenes.MainPath);
        world.World.Step(30);
        Assert.InRange(popup.CachedSeasonScore, 33, 37);

        var info = new SceneReference(RankedSeasonPopupScenes.InfoPath);
        world.Popups.CreateShowContext(closeOtherPopups: true, restoreOtherPopups: true).Show(info, null);
        world.World.ShownPopup<Halvern.Popups.Popup>(RankedSeasonPopupScenes.InfoPath);
        Assert.False(popup.IsLiveAndEnabled);
        Assert.Equal(-1, popup.CachedSeasonScore);
        Assert.Equal(1, world.Tle.RecordsCount<TLEProgressionRecord>());

        world.Popups.Hide(info);
        world.World.Until(() => popup.IsShowing || popup.IsShown, 300);
        Assert.Equal(30, popup.CachedSeasonScore);
        Assert.Equal(0.25f, popup.SeasonSlider!.Value, 4);
        world.World.Until(() => !popup.IsSeasonCounting && popup.CachedSeasonScore == 40, 200);
        Assert.Equal(0, world.Tle.RecordsCount<TLEProgressionRecord>());
    }

    /// <summary>
    /// A score that reached stage 3 and its reward before the popup opened: the plank counts it up, and its record stays
    /// queued for the event's reward presenter, which gives the stage's pack when it plays the record off.
    /// </summary>
    [Fact]
    public void ACountedRecordThatCarriesARewardStaysQueuedForItsPresenter()
    {
        using var world = RankedSeasonWorld.Open(_root);
        world.SeasonAt(30);
        world.Progression.AddScore(20);
        var record = world.Tle.FirstRecord<TLEProgressionRecord>()!;
        Assert.NotNull(record.PendingReward);
        var queued = world.Tle.RecordsCount<TLEProgressionRecord>();

        var popup = world.Show<RankedSeasonalPopup>(RankedSeasonPopupScenes.MainPath);
        world.World.Step(150);
        Assert.False(popup.IsSeasonCounting);
        Assert.Equal(record.NextScore, popup.CachedSeasonScore);

        Assert.Equal(queued, world.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.Same(record, world.Tle.FirstRecord<TLEProgressionRecord>());
    }

    /// <summary>A score that reaches stage 3 and its reward (an important record) closes the popup; so does the season leaving its state.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnImportantRecordOrAStateChangeClosesThePopup(bool important)
    {
        using var world = RankedSeasonWorld.Open(_root);
        world.SeasonAt(30);
        var popup = world.Show<RankedSeasonalPopup>(RankedSeasonPopupScenes.MainPath);
        if (important)
        {
            world.Progression.AddScore(20);
            Assert.True(world.Tle.FirstRecord<TLEProgressionRecord>()!.IsImportant);
        }
        else
        {
            world.Tle.AdvanceState();
        }

        world.World.Until(() => !world.Popups.IsShowingPopup(Main), 300);
        Assert.False(world.Popups.IsShowingPopup(Main));
    }

    /// <summary>The info popup's button opens the season's popup (closing the info) while the season runs, and only closes the info otherwise.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheInfoPopupsButtonOpensTheSeasonOnlyWhileItRuns(bool running)
    {
        using var world = RankedSeasonWorld.Open(_root, enter: running);
        var info = world.World.Show<Halvern.Popups.Popup>(RankedSeasonPopupScenes.InfoPath);
        info.Owner.Transform.FindPath("Panel/Next")!.Owner.Get<UiButton>()!.Click();
        world.World.WaitHidden(RankedSeasonPopupScenes.InfoPath);
        world.World.Step(60);
        Assert.Equal(running, world.Popups.IsShowingPopup(Main));
        Assert.False(world.Popups.IsShowingPopup(new SceneReference(RankedSeasonPopupScenes.InfoPath)));
    }
}
