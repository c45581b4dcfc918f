using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.Match.Outcome.Rewards.ZuvirazIvaza;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.ZuvirazIvaza.Analytics;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>
/// The shipped captain-tales showcase level, named on the command line and won by its first swap, with the real popup
/// system and the two shipped popup scenes. No captain-tales event runs in the game, so the win pays nothing (the
/// shipped table stands ready for it).
/// </summary>
public class CaptainTalesShowcaseWinTests : IDisposable
{
    private const double Dt = 1 / 60.0;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-captain-showcase-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The win is the captain-tales one: nothing paid without the event, no coins or bonus phase. The congratulation
    /// reports "open_win_popup" only once its header has arrived, stays until its Continue button, and reports
    /// "close_popup_win" as it starts hiding; the completion then throws the lifebuoy, which is tappable once centred,
    /// and the popup closes once its use has ended; the level then ends once.
    /// </summary>
    [Fact]
    public void TheShowcasesWinShowsTheCongratulationThenTheCompletionAndEndsTheLevel()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, realPopups: true, arguments: ["-level=match/levels/showcase-captain-tales"]);
        world.Host.Step(30, Dt);
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        var sequence = Assert.IsType<DozOrozuLevelRewardSequence>(container.Resolve<ILevelRewardSequence>());
        // The shipped table and its default load whole: every entry names a reward of an item.
        var definition = CaptainTalesWin.Find(world.Host.Engine)!;
        Assert.NotNull(definition.DefaultLevelReward?.Item);
        Assert.NotEmpty(definition.LevelRewardProvider!.LevelRewardsData);
        Assert.All(definition.LevelRewardProvider.LevelRewardsData, d => Assert.All(d.LevelRewardByIndex.Values, r => Assert.NotNull(r?.Item)));
        Assert.Same(definition.LevelRewardProvider, sequence.RewardProvider!.LevelRewardProvider);
        Assert.Null(container.ResolveOptional<LevelRewardSequence>());
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var completion = container.Resolve<LevelCompletionSystem>();
        var ended = 0;
        completion.AddLevelEndedEventHandler((_, _) => ended++, LevelEndedEventReceivingOrder.BotAgent);
        var money = world.Money.Count;
        var events = world.Fakes.Events;

        var stabilization = container.Resolve<FieldStabilizationSystem>();
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600, Dt);
        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        completion.StartRoutine(actions[0].Execute());

        var congratulationScene = new SceneReference(ZuvirazIvazaPopupScenes.CongratulationPath);
        world.Host.RunUntil(() => popups.GetPopup(congratulationScene) is { IsShown: true }, 3000, Dt);
        var congratulation = (ZuvirazIvazaCongratulationPopup)popups.GetPopup(congratulationScene)!;
        Assert.Equal(money, world.Money.Count);
        Assert.False(sequence.IsSequencePlaying);
        // The popup reports through the analytics its scene resolves (the core scene's here, beneath the test's recorder).
        var animations = new List<string>();
        var popupContext = congratulation.Owner.Scene!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        var analytics = Assert.IsType<Halvern.Analytics.Core.AnalyticsSystem>(popupContext.Resolve<Halvern.Analytics.Core.IAnalyticsSystem>());
        analytics.AddSubscriber<DozorozuEndAnimationEvent>(e => animations.Add(e.AnimationName), consentOnly: false);
        var headerAtOpen = float.NaN;
        var waited = 0;
        while (animations.Count == 0)
        {
            Assert.True(waited++ < 600);
            headerAtOpen = congratulation.RectHeader!.Offset2.Y;
            world.Host.Step(1, Dt);
        }

        // The header had arrived by the frame the entrance began.
        Assert.Equal(ZuvirazIvazaCongratulationPopup.HeaderHeight, congratulation.RectHeader!.Offset2.Y, 0.5f);
        Assert.InRange(headerAtOpen, ZuvirazIvazaCongratulationPopup.HeaderHeight - 0.5f, -600f);
        world.Host.Step(180, Dt);
        Assert.True(congratulation.IsShown);
        Assert.Equal([ZuvirazIvazaCongratulationPopup.OpenAnimation], animations);
        Assert.Equal(1f, congratulation.TextMessage!.Colour.A, 0.01f);

        congratulation.Owner.FindBelow<Halvern.Engine.Ui.UiButton>()!.Click();
        Assert.Equal([ZuvirazIvazaCongratulationPopup.OpenAnimation, ZuvirazIvazaCongratulationPopup.CloseAnimation], animations);

        var completionScene = new SceneReference(ZuvirazIvazaPopupScenes.CompletionPath);
        world.Host.RunUntil(() => popups.GetPopup(completionScene) is { IsShown: true }, 600, Dt);
        var final = (ZuvirazIvazaCompletionPopup)popups.GetPopup(completionScene)!;
        Assert.NotNull(final.Label);
        Assert.Same(final.Schema, final.Item!.Schema);
        world.Host.RunUntil(() => final.Item.Interactable, 120, Dt);
        Assert.Equal(0, ended);
        final.Item.RectButton!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        world.Host.RunUntil(() => ended > 0, 1200, Dt);
        world.Host.Step(60, Dt);

        Assert.Equal(1, ended);
        Assert.Equal(money, world.Money.Count);
        Assert.Empty(events.Sent.OfType<DozorozuLevelSucceededEvent>());
    }
}
