/*
 * Plays a real level until red chips have been consumed, then drives the quit popup's Leave button
 * and compares the panel's number with the grid's own count. Match services come from the match
 * scene's container, while the popup system comes from the world's. Both theory cases share the
 * whole path up to the first press; only the unlocked case then checks the panel and presses
 * again, and both must end with the popup closed.
 */
using Halvern.DailyQuest;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.LevelStart;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Popups;

namespace Halvern.Game.Tests.daily_quests.screen;

/// <summary>
/// The incentive panel on the shipped quit popup of a level on the <c>-level</c> road with the real popup system: the
/// first press of Leave shows what the running level would add to a chip task and keeps the popup, the second closes it.
/// </summary>
public sealed class DailyQuestIncentivePanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory case, so the Guid keeps the two cases from
    /// sharing a data folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-incentive-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Takes the first scene root that carries a SceneContext, so the match scene must already be
    /// loaded.
    /// </summary>
    private static DependencyContainer MatchContainer(DailyQuestWorld world) =>
        world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;

    [Theory]
    [InlineData(0, true)]
    [InlineData(99, false)]   // locked: the panel never holds the popup
    public void TheFirstLeaveShowsTheChipsTheLevelWouldAddAndTheSecondLeaves(int unlockLevel, bool unlocked)
    {
        using var world = DailyQuestWorld.Create(_data, packs: [("Incentive", DailyQuestWorld.Pack("Incentive", false, "CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1"))],
            unlockLevel: unlockLevel, realPopups: true, arguments: ["-level=match/levels/outcome-lose"]);
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, Halvern.Match.SpecialChips.Firework.FireworkChipComponent.ImpactPerformer.NoHelperWarning);
        var container = MatchContainer(world);
        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var stabilization = container.Resolve<FieldStabilizationSystem>();
        world.Host.RunUntil(() => system.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is { IsShown: true }, 600);
        // The goals popup is awaited first, because a stable field with no invoker running could
        // also be seen before that popup comes up.
        world.Host.RunUntil(() => stabilization.IsFieldStable && !container.Resolve<MissionOverviewPopupInvoker>().IsExecuting, 900);
        var grid = container.Resolve<GridActionsHandler>();
        var red = world.Host.Engine.Assets.Load<ChipTag>("match/tags/Red")!;
        var completion = container.Resolve<LevelCompletionSystem>();
        // A second turn is played only if the first consumed no red chip and left the level
        // undecided, as the fallback swap may match other colours.
        for (var turn = 0; turn < 2 && grid.GetConsumedChips(red) == 0 && completion.State == LevelCompletionState.NotCompleted; turn++)
        {
            var actions = new List<ChipSwapPlayerAction>();
            Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
            // A swap that matches red chips, when the board offers one.
            var swap = actions.FirstOrDefault(a => a.SourceMatch.Concat(a.TargetMatch).Any(c => c.ChipTagSet.Tags.Contains(red))) ?? actions[0];
            completion.StartRoutine(swap.Execute());
            // One step lets the swap begin; otherwise the wait could end at once on the field that
            // was stable before it.
            world.Host.Step();
            world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        }

        var consumed = grid.GetConsumedChips(red);
        Assert.True(consumed > 0, "generated " + grid.GetGeneratedChips(red) + " enabled " + grid.IsLiveAndEnabled + " state " + completion.State);
        var quitScene = new SceneReference(GeneralPopupScenes.QuitPath);
        system.Show(quitScene, new QuitPopup.Args());
        world.Host.RunUntil(() => system.GetPopup(quitScene) is { IsShown: true }, 600);
        var quit = (QuitPopup)system.GetPopup(quitScene)!;
        var panel = quit.Owner.FindBelow<DailyQuestIncentivePanel>()!;
        var leave = quit.Owner.Transform.FindPath("Panel/Leave")!.Owner.Get<UiButton>()!;
        Assert.False(panel.Holder!.IsOn);

        leave.Click();
        world.Host.Step(10, 0.05);
        if (unlocked)
        {
            Assert.True(quit.IsShown);
            Assert.True(panel.Holder.IsOn);
            // Of the pack's three tasks only the red chip one gets a view.
            var view = Assert.Single(panel.Views);
            // The number is capped at the task's target: 12 consumed chips read "12", 34 read
            // "30".
            Assert.Equal(Math.Min(consumed, 30).ToString(System.Globalization.CultureInfo.InvariantCulture), view.Count!.Text);
            leave.Click();
            world.Host.Step(10, 0.05);
        }

        Assert.False(quit.IsShown);
    }
}
