/*
 * Checks how falling chip views move, using real gravity or direct moves of a single chip. The
 * train test hooks the presenters' step events, records the state of the chip ahead around each
 * start, and afterwards recomputes the expected speed and start time from the settings. The other
 * tests watch one presenter through its mover and animator parameters or through recording
 * effects. They wait for the chip or the whole field to become stable, which happens only after
 * pending move ends are released.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match;
using Halvern.Match.Gravity;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Match.View;
using Halvern.Game.Tests.match.board;

namespace Halvern.Game.Tests.match.view.movement;

/// <summary>Falls on the shipped views: trains down a column, the landing force and the landing effect of the last step's side.</summary>
public class ChipFallingPresenterTests
{
    private const int Column = 4;
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Values copied at one moment. The presenter itself goes on changing, so keeping a reference
    /// would later give the wrong speed and start time.
    /// </summary>
    private sealed record Snapshot(bool IsStarted, double StartTime, float Speed);

    /// <summary>
    /// Inputs and results of a fall's first step: the time and the chip ahead as they were before
    /// the start, then the start time and speed the presenter chose.
    /// </summary>
    private sealed record FirstStep(ChipComponent Chip, double Now, Snapshot? Leader, double StartTime, float Speed);

    /// <summary>
    /// Null stands for no chip ahead. A presenter that exists must already have its mover.
    /// </summary>
    private static Snapshot? Of(ChipFallingPresenter? presenter) =>
        presenter is null ? null : new Snapshot(presenter.IsMovingStarted, presenter.Mover!.StartMoveTime, presenter.CurrentSpeed);

    /// <summary>The shipped 9×9 board with its views and gravity on, so the chips refill the holes.</summary>
    private static BoardWorld Open()
    {
        var world = ChipViewWorld.Open();
        world.Container.Resolve<GravitySystem>().Enabled = true;
        return world;
    }

    private static ChipFallingPresenter Falling(ChipComponent chip) => chip.Presenter!.Get<ChipFallingPresenter>()!;

    /// <summary>Clears the column's three lowest cells; the chips above fall three cells and new ones come in from the top.</summary>
    private static void OpenHole(BoardWorld world)
    {
        var match = world.ImpactType("Match");
        for (var y = 0; y < 3; y++)
        {
            // Health is brought down to 1 so that the impact of -1 below is enough to clear the
            // chip, whatever health it had.
            world.Cell(Column, y).Chip!.HealthController.Value = 1;
            world.Impacts.ScheduleImpact(world.Cell(Column, y), -1, match).Perform();
        }
    }

    [Fact]
    public void AColumnFallsAsATrainThatLeavesInTurnSlowerAndNeverOvertakes()
    {
        using var world = Open();
        var gravity = world.Container.Resolve<GravitySystem>();
        var firstSteps = new List<FirstStep>();
        var watched = new HashSet<ChipFallingPresenter>();

        // Each accepted step: the chip ahead is read before the presenter starts, the presenter right after its start.
        void Watch(ChipComponent chip)
        {
            var presenter = Falling(chip);
            // The column is scanned again after every frame. Without this check a presenter would
            // be subscribed repeatedly and its steps recorded more than once.
            if (!watched.Add(presenter)) return;
            presenter.Moving += start =>
            {
                var leader = Of(gravity.FindPreviousFallingChip(chip)?.Presenter?.Get<ChipFallingPresenter>());
                // Read before the start, because afterwards the presenter counts as moving. A chip
                // already under way is taking a further step of the same fall; that step is
                // checked against the leader's speed but not recorded.
                var isFirst = !presenter.IsMovingStarted;
                var now = world.Host.Engine.Time.Elapsed;
                start.Invoking += () =>
                {
                    if (isFirst) firstSteps.Add(new FirstStep(chip, now, leader, presenter.Mover!.StartMoveTime, presenter.CurrentSpeed));
                    // Only a leader that is already moving sets a limit; one that has not started,
                    // or a missing one, is not compared.
                    if (leader is { IsStarted: true }) Assert.True(presenter.CurrentSpeed <= leader.Speed + Tolerance, "a chip is never faster than the chip ahead");
                };
            };
        }

        void WatchColumn()
        {
            for (var y = 0; y < 9; y++)
            {
                // A chip without a presenter is passed over and picked up by a later scan.
                if (world.Cell(Column, y).Chip is { Presenter: not null } chip) Watch(chip);
            }
        }

        WatchColumn();
        OpenHole(world);
        var frames = 0;
        // Gives up after 600 frames, ten simulated seconds. The stability check after the loop
        // tells a settled board from one that ran out of frames.
        while (!world.Stabilization.IsFieldStable && frames++ < 600)
        {
            world.Host.Step(1, 1 / 60.0);
            // Refilled chips appear while the column is falling, so they can be hooked only as
            // they turn up.
            WatchColumn();
            // In one straight column the views keep the order of their chips: no view passes the one below it.
            var views = new List<(float Row, float ViewY)>();
            foreach (var presenter in watched)
            {
                // The set keeps presenters whose chip has been cleared or has no cell; these are
                // left out, as are chips that are now in another column.
                if (presenter.ChipPresenter?.Chip is { Cell: { } cell } && cell.GridPosition.X == Column)
                    views.Add((cell.GridPosition.Y, presenter.Transform.Position.Y));
            }

            views.Sort((a, b) => a.Row.CompareTo(b.Row));
            // Sorted by row, a chip higher in the grid must also be drawn at least as high as its
            // lower neighbour, apart from rounding.
            for (var i = 1; i < views.Count; i++) Assert.True(views[i].ViewY >= views[i - 1].ViewY - Tolerance, $"overtaken at frame {frames}");
        }

        Assert.True(world.Stabilization.IsFieldStable);
        var setting = Falling(world.Cell(Column, 0).Chip!).Setting;
        var mover = Falling(world.Cell(Column, 0).Chip!).Mover!.Setting;
        // Clearing three of the nine cells leaves six chips above the hole, and each of them has
        // to fall.
        Assert.True(firstSteps.Count >= 6, $"only {firstSteps.Count} falls");
        // Makes sure the train case occurred at all; otherwise the checks below might cover only
        // chips that fell without a moving leader.
        Assert.Contains(firstSteps, s => s.Leader is { IsStarted: true });
        foreach (var step in firstSteps)
        {
            // A follower is slower than its leader by the configured decrease but not below the
            // minimum. A chip with nothing ahead takes the mover's own starting speed.
            var speed = step.Leader is { } leader ? Math.Max(leader.Speed - setting.SpeedDecrease, setting.MinSpeed) : mover.Speed;
            // The delay counts from the leader's start, not from now. A leader that has not
            // started gives no time to count from, so the chip starts at once.
            var start = step.Leader is { IsStarted: true } started ? started.StartTime + setting.Delay : step.Now;
            // The minimum can lift a follower above its leader. If the leader had speed 2, the
            // decrease were 1 and the minimum 3, the formula would give 3; the follower then takes
            // the leader's speed of 2 and its start time, so it cannot catch up.
            if (step.Leader is { IsStarted: true } ahead && speed > ahead.Speed)
            {
                speed = ahead.Speed;
                start = ahead.StartTime;
            }

            Assert.Equal(speed, step.Speed, Tolerance);
            Assert.Equal(start, step.StartTime, Tolerance);
        }

        // Every view stands on its chip once the board has settled.
        for (var y = 0; y < 9; y++)
        {
            var chip = world.Cell(Column, y).Chip!;
            Assert.Equal(chip.Transform.Position, chip.Presenter!.Transform.Position);
        }
    }

    [Fact]
    public void ALandingWritesTheFallenForceOfTheLandingSpeedAndStopsFalling()
    {
        using var world = Open();
        var chip = world.Cell(Column, 3).Chip!;
        var presenter = Falling(chip);
        var landingSpeed = 0f;
        // Captured at this event because the mover goes back to its initial speed after landing,
        // as the last check shows. Reading it later would give the wrong numerator for the force.
        presenter.Mover!.Fallen += () => landingSpeed = presenter.CurrentSpeed;
        // Null means not landed yet, which the wait below relies on; a default of 0 could not be
        // told from a written force.
        float? force = null;
        bool? falling = null;
        presenter.Moved += _ =>
        {
            force = chip.Presenter!.Animator().GetFloat(presenter.FallenForceParameterName);
            falling = chip.Presenter!.Animator().GetBool(presenter.FallingParameterName);
        };

        OpenHole(world);
        world.Host.RunUntil(() => presenter.IsMovingStarted, maxFrames: 120);
        // The flag has to be seen set during the fall, or finding it cleared at the landing would
        // prove nothing.
        Assert.True(chip.Presenter!.Animator().GetBool(presenter.FallingParameterName));
        world.Host.RunUntil(() => force is not null, maxFrames: 300);

        Assert.NotNull(force);
        // The force is the landing speed as a share of the maximum speed, so it stays within 1.
        // The range check below also rules out a force that was never written and remained zero.
        Assert.Equal(landingSpeed / presenter.Mover.MaxSpeed, force.Value, Tolerance);
        Assert.InRange(force.Value, 0.01f, 1f);
        Assert.False(falling);
        // The mover is reset for the next fall.
        Assert.Equal(presenter.Mover.Setting.Speed, presenter.CurrentSpeed, Tolerance);
    }

    /// <summary>Records each play under its label.</summary>
    private sealed class RecordingEffect(string label, List<string> log) : BaseFeedbackEffect
    {
        public override IFeedbackEffectInstance? CreateInstance(Halvern.Framework.DI.Instantiator? instantiator) => new Instance(label, log);

        private sealed class Instance(string label, List<string> log) : IFeedbackEffectInstance
        {
            public void Play(Vector3 position, SceneObject? parent) => log.Add(label);

            /// <summary>
            /// Goes through Play, so a managed play adds exactly one entry to the log. The looped
            /// variant passes through here too, and both return null because there is nothing to
            /// stop.
            /// </summary>
            public EffectHandle? PlayManaged(Vector3 position, SceneObject? parent)
            {
                Play(position, parent);
                return null;
            }

            public IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => PlayManaged(position, parent);
        }
    }

    public static TheoryData<int, string, Direction> LastSteps => new()
    {
        // the step's x (always one row down), the landing effect, the side
        { -1, "left", Direction.Left },
        { 1, "right", Direction.Right },
        { 0, "straight", Direction.None },
    };

    [Theory]
    [MemberData(nameof(LastSteps))]
    public void TheLandingEffectIsTheSideOfTheLastStep(int dx, string effect, Direction side)
    {
        using var world = Open();
        var chip = world.Cell(Column, 4).Chip!;
        var presenter = Falling(chip);
        var played = new List<string>();
        presenter.LeftDirectionFeedbackEffect = new RecordingEffect("left", played);
        presenter.RightDirectionFeedbackEffect = new RecordingEffect("right", played);
        presenter.StraightDirectionFeedbackEffect = new RecordingEffect("straight", played);
        // One row below the start at row 4. With dx -1 the target is column 3, row 3, which makes
        // the side left; with dx 0 the step is straight down and the side is None.
        var target = world.Cell(Column + dx, 3).ChipContainer;

        // The chip is moved directly, so the test sets the direction of the step instead of
        // leaving it to gravity.
        chip.MoveTo(target, ChipMovementType.Falling, isSwapped: false, moveEndCallback: null);
        Assert.Equal(side, presenter.SideDirection);
        Assert.False(chip.IsStable);
        world.Host.RunUntil(() => chip.IsStable, maxFrames: 120);

        Assert.True(chip.IsStable);
        // The list must hold exactly one entry: one effect is played on landing, and neither of
        // the other two.
        Assert.Equal([effect], played);
        Assert.Equal(target.Transform.Position, chip.Presenter!.Transform.Position);
    }

    [Fact]
    public void AStepWithoutDistanceSetsNothingAndKeepsTheSide()
    {
        using var world = Open();
        var chip = world.Cell(Column, 4).Chip!;
        var presenter = Falling(chip);
        chip.MoveTo(world.Cell(Column - 1, 3).ChipContainer, ChipMovementType.Falling, isSwapped: false, moveEndCallback: null);
        world.Host.RunUntil(() => chip.IsStable, maxFrames: 120);
        // Cleared by hand so that a write by the second move would be visible in the check below.
        chip.Presenter!.SetBool(presenter.FallingParameterName, false);

        // The same target again: the view already stands there, so the distance is zero. Taking a
        // side from this step would give None, while the expected value is still Left from the
        // step before.
        chip.MoveTo(world.Cell(Column - 1, 3).ChipContainer, ChipMovementType.Falling, isSwapped: false, moveEndCallback: null);

        Assert.Equal(Direction.Left, presenter.SideDirection);
        Assert.False(chip.Presenter!.Animator().GetBool(presenter.FallingParameterName));
        // Even a step without distance must report its end, or the chip would stay unstable and
        // block the board.
        world.Host.RunUntil(() => chip.IsStable, maxFrames: 120);
        Assert.True(chip.IsStable);
    }

    [Fact]
    public void ASecondFallStartedBeforeTheFirstLandsLetsTheFirstGoAndTheBoardSettles()
    {
        using var world = Open();
        var chip = world.Cell(Column, 4).Chip!;
        var presenter = Falling(chip);
        chip.MoveTo(world.Cell(Column, 3).ChipContainer, ChipMovementType.Falling, isSwapped: false, moveEndCallback: null);
        // Two frames are too few for the chip to land, as the next check confirms, so the second
        // move meets a fall in progress.
        world.Host.Step(2, 1 / 60.0);
        Assert.False(chip.IsStable);

        chip.MoveTo(world.Cell(Column - 1, 2).ChipContainer, ChipMovementType.Falling, isSwapped: false, moveEndCallback: null);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);

        Assert.True(chip.IsStable);
        // Both moves registered an end. The first never lands, so its end must be released when
        // the second takes over; a leftover would keep the chip unstable.
        Assert.Equal(0, chip.PendingMoveEnds);
        Assert.False(presenter.HoldsMoveEnd);
        Assert.True(world.Stabilization.IsFieldStable);
        // The view must finish at the second target, not at the one it was first heading for.
        Assert.Equal(world.Cell(Column - 1, 2).ChipContainer.Transform.Position, chip.Presenter!.Transform.Position);
    }
}
