using Halvern.Competitions;
using Halvern.Game.Tests.timed_events.progression.match;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.Game.Tests.competitions.ui.ranked;

/// <summary>
/// The crowns views of a level, in the match scene of a real level of the main pack, bound to the test event's
/// attempts controller, which pays {0: 3, 1: 2, 2: 1} crowns on Hard levels only.
/// </summary>
public sealed class RankedSeasonalLevelRewardPresentersTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-ranked-level-reward-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private const string Attempts = "{ \"$type\": \"TLELevelAttemptsProgressionController\", \"_levelPackTypeAssets\": [\"match/progressions/MainLevels\"], "
        + "\"_rewards\": [{ \"Difficulty\": [\"match/difficulties/Hard\"], \"Rewards\": { \"_serializedKeys\": [0, 1, 2], \"_serializedValues\": [3, 2, 1] } }] }";

    /// <summary>
    /// Level 2 of the main pack is Hard and pays 3 crowns at the first try: the count, the sentence and the panel show
    /// it; level 1 is Normal and pays nothing: the count shows 0 and the panel hides.
    /// </summary>
    [Theory]
    [InlineData(2, "3", "Complete this level from the 1 try to receive 3 crowns", true)]
    [InlineData(1, "0", "Complete this level from the 1 try to receive 0 crowns", false)]
    public void TheViewsTellWhatTheCurrentLevelPays(int level, string count, string info, bool panelShown)
    {
        using var world = EventMatchWorld.Create(_folder, Attempts, [0, 100]).Enter();
        world.Round.MainPack.SetCurrentLevelIndex(level);
        world.Round.Play();
        var match = world.Round.Match;
        var template = world.Round.Host.Engine.CreateObject("CrownsNote");
        template.TurnOn(false);
        template.Add<PresenterHub>();
        template.Add<UiText>();
        template.Add<RankedSeasonalRewardCountPresenter>();
        var sentence = template.UiChild("Info");
        sentence.Add<UiText>();
        sentence.Add<RankedSeasonalRewardInfoPresenter>();
        var panel = template.UiChild("Panel");
        template.Add<RankedSeasonalRewardPanelVisibilityPresenter>(p => p.Panel = panel);
        var view = match.Resolve<Instantiator>().Instantiate(template, isAutoDisposable: true);
        view.TurnOn(true);
        // Live before any controller: the panel starts hidden and the texts stay as they are.
        Assert.False(view.Transform.FindPath("Panel")!.Owner.IsOn);
        Assert.Equal("", view.Get<UiText>()!.Text);

        view.Get<PresenterHub>()!.Initialize(world.Controller<ITLELevelAttemptsProgressionControllerInstance>());

        Assert.Equal(count, view.Get<UiText>()!.Text);
        Assert.Equal(info, view.Transform.FindPath("Info")!.Owner.Get<UiText>()!.Text);
        Assert.Equal(panelShown, view.Transform.FindPath("Panel")!.Owner.IsOn);
        world.Round.Host.Engine.Destroy(template);
    }
}
