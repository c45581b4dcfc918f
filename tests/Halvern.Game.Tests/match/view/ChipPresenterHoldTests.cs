using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view;

/// <summary>
/// The holds a chip view takes on the turn, on the match scene's board with the shipped templates and chip graph: a
/// hold never outlives what releases it, or the board would freeze.
/// </summary>
public class ChipPresenterHoldTests
{
    private const int X = 4, Y = 4;

    /// <summary>An impact on the chip in the middle; a health above 1 keeps the chip (the "Impact" state).</summary>
    private static (ChipPresenter View, ChipComponent Chip, CellComponent Cell) Hit(BoardWorld world, int health)
    {
        var cell = world.Cell(X, Y);
        var chip = cell.Chip!;
        var view = world.View(X, Y);
        chip.HealthController.Value = health;
        Assert.Equal("Idle", view.State());
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Perform();
        return (view, chip, cell);
    }

    private static bool Impacting(CellComponent cell) => cell.IsProcessOngoing(CellProcessType.Impacting);

    [Fact]
    public void AnImpactHoldsTheCellUntilTheAnimatorLeavesImpact()
    {
        using var world = ChipViewWorld.Open();
        var (view, _, cell) = Hit(world, health: 3);

        Assert.True(view.HoldsImpactEnd);
        world.StepUntilState(view, "Impact");
        Assert.True(Impacting(cell));
        Assert.False(world.Stabilization.IsFieldStable);
        world.StepUntilState(view, "Idle");

        Assert.False(view.HoldsImpactEnd);
        Assert.False(Impacting(cell));
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 30);
        Assert.True(world.Stabilization.IsFieldStable);
    }

    public static TheoryData<string> Releases => new() { "cancel", "cell release", "disposal" };

    [Theory]
    [MemberData(nameof(Releases))]
    public void TheImpactHoldGoesAtOnceOnEveryOtherRelease(string release)
    {
        using var world = ChipViewWorld.Open();
        var (view, chip, cell) = Hit(world, health: 3);
        world.StepUntilState(view, "Impact");
        Assert.True(Impacting(cell));

        switch (release)
        {
            case "cancel": view.Cancel(); break;
            case "cell release": view.ReleaseCell(); break;
            case "disposal": world.Instantiator.DisposeGameObject(view.Owner); break;
        }

        Assert.False(view.HoldsImpactEnd);
        Assert.False(Impacting(cell));
        Assert.Same(chip, cell.Chip); // a chip with health left keeps its cell
    }

    [Fact]
    public void TwoImpactsInARowHoldOneLockThatTheSecondAnimationReleases()
    {
        using var world = ChipViewWorld.Open();
        var (view, _, cell) = Hit(world, health: 3);
        world.StepUntilState(view, "Impact");
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Perform();
        Assert.True(view.HoldsImpactEnd);

        world.StepUntilState(view, "Idle");

        // A second lock left by the first impact would keep the cell impacting for ever.
        Assert.False(Impacting(cell));
        Assert.Equal(1, cell.Chip!.Health);
    }

    [Fact]
    public void AConsumedChipLetsItsViewGoAtTheReleaseEventAndTheCellRefillsWhileTheViewFinishes()
    {
        using var world = ChipViewWorld.Open();
        // The falls, which the level start switches on.
        world.Container.Resolve<Halvern.Match.Gravity.GravitySystem>().Enabled = true;
        var (view, chip, cell) = Hit(world, health: 1);
        world.StepUntilState(view, "Consuming");
        Assert.Same(view, chip.Presenter);

        world.Host.RunUntil(() => view.Chip is null, maxFrames: 60);
        Assert.Null(view.Chip);
        Assert.Null(chip.Presenter);
        Assert.Equal("Consuming", view.State());
        Assert.True(view.IsCellReleased);
        Assert.False(view.IsDisposed());

        world.Host.RunUntil(() => cell.Chip is not null && cell.Chip != chip, maxFrames: 120);
        Assert.NotSame(chip, cell.Chip);
        Assert.NotNull(cell.Chip);

        world.Host.RunUntil(() => view.IsDisposed(), maxFrames: 120);
        Assert.True(view.IsDisposed());
    }

    [Fact]
    public void AConsumedViewWaitsForEveryHolderOfTheImpactEndBeforeItIsDisposed()
    {
        using var world = ChipViewWorld.Open();
        var holder = new LateHolder();
        world.Cell(X, Y).Chip!.AddImpactController(holder);
        var (view, _, cell) = Hit(world, health: 1);
        Assert.NotNull(holder.Lock);

        world.Host.RunUntil(() => view.Chip is null, maxFrames: 60);
        Assert.False(view.IsCellReleased);
        world.StepUntilState(view, "Consumed");
        world.Host.Step(5, 1 / 60.0);
        Assert.False(view.IsDisposed());
        Assert.True(Impacting(cell));

        holder.Lock!.Unlock();
        Assert.True(view.IsCellReleased);
        world.Host.Step();
        Assert.True(view.IsDisposed());
        Assert.False(Impacting(cell));
    }

    [Fact]
    public void AnImpactOnAViewWhoseAnimatorIsOffHoldsNothing()
    {
        using var world = ChipViewWorld.Open();
        var view = world.View(X, Y);
        view.SetMaterial(null);
        var (_, _, cell) = Hit(world, health: 3);

        // Holding here would leave a lock no state exit ever releases: the cell would stay impacting for ever.
        Assert.False(view.HoldsImpactEnd);
        Assert.False(Impacting(cell));
        world.Host.Step(60, 1 / 60.0);
        Assert.False(Impacting(cell));
    }

    /// <summary>Another holder of the impact end, after the view (a goal flight, an obstacle), released by the test.</summary>
    private sealed class LateHolder : IImpactController
    {
        public IDeferredInvocationHandle? Lock;

        public ImpactPriority GetPriority() => ImpactPriority.ChipContainer;

        public void Cancel()
        {
        }

        public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
        {
        }

        public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
        {
        }

        public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal) => Lock = impactEndHandle.Lock();

        public void OnChipDisposed(ChipComponent chip)
        {
        }
    }
}
