using Halvern.Competitions;
using Halvern.Engine.Ui;

namespace Halvern.Game.Tests.competitions.ui.ranked;

/// <summary>
/// The ranked season's event popup ("Assets/Scenes/Popups/RankedSeasonEvent.scene") on the shipped development season:
/// ten stages at 0, 10, 25, 45, 70, 100, 135, 175, 220 and 270 points, leagues beginning at stages 0 (bronze), 3
/// (silver) and 7 (gold).
/// </summary>
public sealed class RankedSeasonalPopupCustomTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-ranked-custom-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Stage 4 (80 points, a third of the way to 100) in the silver league (stages 3 to 6, gold at 7): icons for stages
    /// 3 to 7 at 0, ¼, ½, ¾ and 1, the slider at (4 − 3) ÷ 4 plus a quarter of the third, the text against stage 7's
    /// 175, the next-league icon the gold league. Stage 1 in the first league: icons for stages 1 to 3 at ⅓ to 1
    /// (stage 0 has none). Stage 8 in the last league: no icons, the completed text, the slider's end at the ten stages
    /// and no next-league icon.
    /// </summary>
    [Theory]
    [InlineData(80, new[] { 3, 4, 5, 6, 7 }, 0.25f + 0.25f * 10 / 30, "80/175 to the next league", "Gold")]
    [InlineData(15, new[] { 1, 2, 3 }, 1 / 3f + 1 / 3f * 5 / 15, "15/45 to the next league", "Silver")]
    [InlineData(230, new int[0], 1 / 3f + 1 / 3f * 10 / 50, "230 points in the top league", null)]
    public void ThePlankIsMeasuredInLeagues(int score, int[] icons, float slider, string text, string? nextLeague)
    {
        using var world = RankedSeasonWorld.Open(_root);
        world.SeasonAt(score);
        var popup = world.Show<RankedSeasonalPopupCustom>(RankedSeasonPopupScenes.EventPath);

        Assert.Equal(icons.Select(i => i.ToString()), popup.StageIcons.Select(i => i.FindBelow<UiText>(includeOff: true)!.Text));
        var n = icons.Length == 0 ? 1 : icons[^1] - (icons[0] == 1 ? 0 : icons[0]);
        var start = icons.Length == 0 ? 0 : icons[^1] - n;
        Assert.Equal(icons.Select(i => (i - start) / (float)n), popup.StageIcons.Select(i => i.Rect!.AnchorLow.X));
        Assert.All(popup.StageIcons, i => Assert.Equal(i.Rect!.AnchorLow, i.Rect.AnchorHigh));
        Assert.Equal(slider, popup.SeasonSlider!.Value, 4);
        Assert.Equal(text, popup.SeasonText!.Text);

        var next = popup.Owner.FindBelow<RankedSeasonalNextLeagueIconPresenterCustom>(includeOff: true)!;
        var league = nextLeague is null ? null : world.World.Host.Engine.Assets.Load<CompetitionLeague>("events/DevRankedSeason/DevRankedSeasonLeague" + nextLeague);
        Assert.Same(league, next.Shown);
        Assert.Equal(nextLeague is not null, next.Get<UiImage>()!.Enabled);
    }

    /// <summary>
    /// A score from 40 (stage 2, bronze) to 50 (stage 3, where silver begins) made while the popup was closed: the icons
    /// are those of the stage the queued record started from (bronze's 1 to 3), and the plank counts from 40.
    /// </summary>
    [Fact]
    public void TheIconsFollowTheStageAQueuedRecordStartedFrom()
    {
        using var world = RankedSeasonWorld.Open(_root);
        world.SeasonAt(40);
        world.Progression.AddScore(10);
        var popup = world.Show<RankedSeasonalPopupCustom>(RankedSeasonPopupScenes.EventPath);
        Assert.Equal(["1", "2", "3"], popup.StageIcons.Select(i => i.FindBelow<UiText>(includeOff: true)!.Text));
        Assert.InRange(popup.CachedSeasonScore, 40, 42);
    }
}
