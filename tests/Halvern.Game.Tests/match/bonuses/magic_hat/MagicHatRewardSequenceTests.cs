/*
 * Wins a level with moves left, plants a hat as the bonus phase begins, skips the phase while the
 * hat is firing and checks that its launch effect stops with the conversion. Handlers on the
 * reward sequence do the planting and the final reading, so the first must be attached before the
 * winning move and the last after the hat's view exists. The world keeps its data in a temporary
 * folder that Dispose removes once the test is over.
 */
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>A hat fired by the win's bonus phase on the shipped road (outcome-win won with moves left).</summary>
public class MagicHatRewardSequenceTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs in parallel or after a crash from sharing saved data.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-hat-reward-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may be missing if the world failed before writing to it, and Delete would
        // then throw.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The bonus phase skipped while the hat still fires: the end of the conversion stops its launch effect at once.</summary>
    [Fact]
    public void TheEndOfTheBonusConversionStopsTheLaunchEffectOfAHatStillFiring()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-win"]);
        var container = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        var completion = container.Resolve<LevelCompletionSystem>();
        var sequence = container.Resolve<LevelRewardSequence>();
        var presenter = world.Host.Engine.Scenes.FindFirst<LevelRewardPresenter>()!;
        var stabilization = container.Resolve<FieldStabilizationSystem>();
        var grid = container.Resolve<GridSystem>();
        container.Resolve<LevelResourcesPreloader>().AddToPreload<Halvern.Engine.Objects.SceneObject>(ChipViewTemplates.Prefix + MagicHatTemplates.HatKind);
        world.Host.Step(frames: 30, dt: 0.02);
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);

        // The phase's first bonus is the hat, landed as the phase begins.
        MagicHatComponent? hat = null;
        BaseMagicHatPresenter? view = null;
        // -1 means that the hat has not yet announced its number of targets.
        var (targets, fired) = (-1, 0);
        sequence.BonusConversionSequenceStarted += _ =>
        {
            // Takes a resting chip that nothing is about to consume, since removing one in motion
            // or already targeted would disturb work under way.
            var cell = grid.CellsInCurrentZone.First(c => c.IsStable && c.Chip is { IsMoving: false } chip && !chip.WillBeConsumed());
            world.Host.Engine.Destroy(cell.ChipContainer.PopChip()!.Owner);
            var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + MagicHatTemplates.HatKind)!;
            var chip = container.Resolve<Halvern.Match.Generation.IGenerationSystem>().InstantiateChip(template, cell.Transform.Position);
            cell.ChangeChip(chip, ChipMovementType.Immediate);
            hat = chip.Get<MagicHatComponent>()!;
            hat.ChipsImpacting += count => targets = count;
            hat.ChipImpacting += (_, _, _) => fired++;
        };
        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        // The first move found is enough to win this level; the completion system runs it as a
        // routine.
        completion.StartRoutine(actions[0].Execute());
        world.Host.Step();
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        world.Popups.FinishHiding();
        world.Host.RunUntil(() =>
        {
            // The view is looked up frame by frame, because it need not exist yet when the chip is
            // made in the handler above.
            if (hat?.Chip is { } chip && view is null) view = BaseChipPresenter.Of(chip)?.Owner.Get<BaseMagicHatPresenter>();
            return view is { IsLaunchEffectPlaying: true } && fired >= 1;
        }, 3000, dt: 0.02);
        Assert.True(presenter.IsHolding);
        // Leaves enough shots to come that the skip lands in the middle of the firing: with 8
        // targets at most 5 may be gone.
        Assert.True(targets - fired >= 3, $"{fired} of {targets} fired");

        // Heard after the hat's view, which subscribed when it was made.
        var (playingAtEnd, firedAtEnd) = (true, -1);
        // firedAtEnd stays -1 until the conversion ends, and the wait below relies on that. Both
        // values are taken inside the event, before another frame can change them.
        sequence.BonusConversionSequenceFinished += () => (playingAtEnd, firedAtEnd) = (view!.IsLaunchEffectPlaying, fired);
        // The back button is what skips the bonus phase.
        container.Resolve<BackButtonHandleSystem>().PerformAction();
        world.Host.RunUntil(() => firedAtEnd >= 0, 60, dt: 0.02);

        Assert.False(playingAtEnd);
        // Shots still outstanding prove that the skip stopped the effect, not the hat running out
        // of targets.
        Assert.True(firedAtEnd < targets, $"{firedAtEnd} of {targets} fired when the conversion ended");
        // Lets the rest of the reward sequence run out, which shows that the skip does not leave
        // it stuck.
        world.Host.RunUntil(() => sequence.IsFinished, 3000, dt: 0.02);
    }
}
