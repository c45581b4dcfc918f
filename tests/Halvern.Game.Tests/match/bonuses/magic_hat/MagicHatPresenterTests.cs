/*
 * Follows a hat or ball view from activation to its end, timing animations, shots and the final
 * countdown. LandHat puts the chip on a settled board and finds its view, SetOff performs an
 * activation impact on its cell, and RunUntil then steps frames of 0.02 s. The conditions given to
 * RunUntil also sample state once a frame, so measured times are only as fine as a frame and the
 * asserted ranges allow for that. The view counts its targets down in ActivationEndCounter, waits
 * a consumption delay, plays its end animation and raises ActivationEnded.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The hat's and the ball's views in the shipped match scene, set off by a double tap's activation.</summary>
public class MagicHatPresenterTests
{
    [Theory]
    [InlineData(MagicHatTemplates.HatKind)]
    [InlineData(MagicHatTemplates.BallKind)]
    public void AViewHoldsTheHatThroughItsBeginLoopAndEndAnimationsAndGoesAfterTheLastTarget(string kind)
    {
        using var world = BoosterWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, BaseMagicHatPresenter.ActivateLog[..10]);
        var (hat, view) = LandHat(world, kind);
        var played = new List<string>();
        var fired = new List<double>();
        double? ended = null;
        double? countedDown = null;
        var counted = 0;
        // Only ever turned false, by a shot that finds the view not holding. With no shots it
        // would stay true, which is why the list of shots is also checked to be non-empty.
        var heldWhileFiring = true;
        hat.ChipImpacting += (_, _, _) =>
        {
            fired.Add(world.Host.Engine.Time.Elapsed);
            heldWhileFiring &= view.HoldsImpactEnd;
        };
        view.ActivationEnded += () => ended = world.Host.Engine.Time.Elapsed;
        // Asked before the hat is set off, while the board still has the chips it would choose
        // from.
        var colour = hat.FindSuitableTag();

        SetOff(world, hat);
        world.Host.RunUntil(() =>
        {
            var name = view.SkeletonAnimation?.Tracks?.Current(0)?.Animation.Name ?? "";
            // Stores a name only when it differs from the last one, so many frames of one
            // animation make one entry.
            if (played.Count == 0 || played[^1] != name) played.Add(name);
            // counted still holds the previous frame's value here, so this catches the fall from
            // above zero to zero. The counter is also zero before the activation, which must not
            // be taken for the end.
            if (counted > 0 && view.ActivationEndCounter == 0) countedDown ??= world.Host.Engine.Time.Elapsed;
            counted = view.ActivationEndCounter;
            return ended is not null && world.Stabilization.IsFieldStable;
        }, maxFrames: 600, dt: 0.02);

        Assert.NotNull(colour);
        Assert.NotEmpty(fired);
        Assert.True(heldWhileFiring);
        // The begin animation, the loop while firing, then the end animation (any idle before).
        Assert.Equal(["begin", "loop", "end"], played.SkipWhile(n => n != "begin").ToArray());
        // The end animation starts the consumption delay after the last target was done, and the hat goes with it.
        Assert.NotNull(countedDown);
        Assert.True(countedDown > fired[^1]);
        // The consumption delay plus the end animation's 0.35 s, with room for the 0.02 s
        // sampling.
        Assert.InRange(ended!.Value - countedDown!.Value, MagicHatTemplates.ConsumptionDelay + 0.3, MagicHatTemplates.ConsumptionDelay + 0.5);
        Assert.False(view.HoldsImpactEnd);
        Assert.False(view.Owner.IsOn);
        Assert.Null(hat.Chip?.Cell);
    }

    /// <summary>
    /// The rig takes each ended entry back for a later play, so the begin animation's entry, ended when the loop replaced
    /// it, comes back as the end animation's: the view keeps no entry past its end and still ends the firing once.
    /// </summary>
    [Fact]
    public void TheRigHandsEndedEntriesOutAgainAndTheHatStillEndsOnceAfterItsEndAnimation()
    {
        using var world = BoosterWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, BaseMagicHatPresenter.ActivateLog[..10]);
        var (hat, view) = LandHat(world, MagicHatTemplates.HatKind);
        var tracks = view.SkeletonAnimation!.Tracks!;
        var started = new List<(string Name, Halvern.Engine.Rigs.RigEntry Entry)>();
        // The name is copied at the start because the entry is reused: read later, the begin
        // animation's entry would give the name of whatever it played last.
        tracks.Started += e => started.Add((e.Animation.Name, e));
        var ends = 0;
        view.ActivationEnded += () => ends++;

        SetOff(world, hat);
        world.Host.RunUntil(() => ends > 0 && world.Stabilization.IsFieldStable, maxFrames: 600, dt: 0.02);
        // Another 0.6 s, longer than the 0.35 s end animation, so that a late second end would be
        // counted.
        world.Host.Step(30, 0.02);

        Assert.True(view.SkeletonAnimation.RecycleTrackEntries);
        var begin = started.First(s => s.Name == "begin").Entry;
        var end = started.Last(s => s.Name == "end").Entry;
        // Confirms that the reuse really took place; without it the single end would prove nothing
        // about recycled entries.
        Assert.Same(begin, end);
        Assert.Equal(1, ends);
        Assert.False(view.HoldsImpactEnd);
    }

    /// <summary>
    /// The cue is the moment in the begin animation at which the hat is activated, 0.20 s in; with
    /// no begin animation there is nothing to wait for.
    /// </summary>
    [Theory]
    [InlineData(true, 0.20)]
    [InlineData(false, 0.0)]
    public void AHatWithNoTargetEndsAsSoonAsItIsActivated(bool withBeginAnimation, double activationCue)
    {
        using var world = BoosterWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, BaseMagicHatPresenter.ActivateLog[..10]);
        world.Host.Log.Expect(LogLevel.Info, MagicHatComponent.NoTagInfo);
        var (hat, view) = LandHat(world, MagicHatTemplates.HatKind);
        // Without the begin animation the loop is already playing when the hat learns it has nothing to fire.
        if (!withBeginAnimation) view.ActivationBeginAnimation = "";
        // With no tags left the hat finds no colour to fire at, which it reports by the log entry
        // expected above.
        hat.ConsumptionTags.Clear();
        double? ended = null;
        view.ActivationEnded += () => ended = world.Host.Engine.Time.Elapsed;

        var start = world.Host.Engine.Time.Elapsed;
        SetOff(world, hat);
        world.Host.RunUntil(() => ended is not null, maxFrames: 300, dt: 0.02);

        // The cue (if any), the consumption delay, then the end animation's 0.35 s.
        var expected = activationCue + MagicHatTemplates.ConsumptionDelay + 0.35;
        // Measured from the activation, as there is no last target to count from. With the begin
        // animation the sum is 0.20 + ConsumptionDelay + 0.35.
        Assert.InRange(ended!.Value - start, expected - 0.03, expected + 0.1);
        Assert.Equal(0, view.ActivationEndCounter);
        Assert.False(view.HoldsImpactEnd);
    }

    [Fact]
    public void ATargetCancelledBeforeItWasFiredIsStillCountedDownSoTheHatEnds()
    {
        using var world = BoosterWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, BaseMagicHatPresenter.ActivateLog[..10]);
        var (hat, view) = LandHat(world, MagicHatTemplates.HatKind);
        int? before = null, after = null;
        Impact? cancelled = null;
        var ended = false;
        view.ActivationEnded += () => ended = true;
        hat.ChipImpacting += (_, impact, _) =>
        {
            // Acts on the first shot only; later shots would overwrite the two readings.
            if (before is not null) return;
            before = view.ActivationEndCounter;
            // Any impact but the one being fired now, so the hat needs at least two targets. The
            // counter is read on both sides of Cancel with no frame between, so the drop of one is
            // due to the cancelling alone.
            cancelled = hat.Impacts.First(i => !ReferenceEquals(i, impact));
            cancelled.Cancel();
            after = view.ActivationEndCounter;
        };

        SetOff(world, hat);
        world.Host.RunUntil(() => ended && world.Stabilization.IsFieldStable, maxFrames: 600, dt: 0.02);

        Assert.Equal(before - 1, after);
        Assert.DoesNotContain(view.ActiveTargets, t => ReferenceEquals(t.InvokingImpact, cancelled));
        Assert.True(ended);
        // A cancelled target left in the count would keep it above zero and the end would never
        // come.
        Assert.Equal(0, view.ActivationEndCounter);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheEndWaitsTheConsumptionDelayOfItsModeAfterTheLastTarget(bool replacement)
    {
        using var world = BoosterWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, BaseMagicHatPresenter.ActivateLog[..10]);
        var (hat, view) = LandHat(world, MagicHatTemplates.HatKind);
        var bomb = replacement ? LandChip(world, "bomb", 5) : null;
        // The two delays are set far apart so that the ranges below cannot overlap: 0.5 to 0.65 s
        // for the plain hat, 1.3 to 1.45 s for the replacement.
        view.ConsumptionDelay = 0.2f;
        view.ConsumptionDelayReplacementMode = 1.0f;
        double? countedDown = null;
        double? ended = null;
        var counted = 0;
        var wasReplacement = false;
        view.ActivationEnded += () => ended = world.Host.Engine.Time.Elapsed;

        // The plain hat is set off by an impact on its cell; the other mode is reached by
        // combining the hat with the bomb landed on the next cell.
        if (bomb is null) SetOff(world, hat);
        else world.Container.Resolve<Halvern.Match.Combinations.CombinationSystem>().ScheduleCombinationImpact(hat.Chip, bomb)!.Accept();
        world.Host.RunUntil(() =>
        {
            if (counted > 0 && view.ActivationEndCounter == 0) countedDown ??= world.Host.Engine.Time.Elapsed;
            counted = view.ActivationEndCounter;
            // Gathered over all frames, so it does not matter in which of them the mode is set.
            wasReplacement |= hat.IsReplacementMode;
            return ended is not null;
        }, maxFrames: 600, dt: 0.02);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600, dt: 0.02);

        Assert.Equal(replacement, wasReplacement);
        // The delay of the mode, then the end animation's 0.35 s.
        var delay = replacement ? 1.0 : 0.2;
        Assert.InRange(ended!.Value - countedDown!.Value, delay + 0.3, delay + 0.45);
    }

    [Fact]
    public void TheHatTopIsItsRigsTopBoneAboveTheChip()
    {
        using var world = BoosterWorld.Open();
        var (_, view) = LandHat(world, MagicHatTemplates.HatKind);
        world.Host.Step(2, 0.02);

        var top = view.HatTop;
        Assert.Equal(view.Transform.Position.X, top.X, 3);
        // Measured from the view's own position, so the result does not depend on the cell the hat
        // lies in.
        Assert.InRange(top.Y - view.Transform.Position.Y, 0.3f, 0.6f);
    }

    [Fact]
    public void TwoSwappedHatsFlyTogetherAndTheBlastWaitsForBothEndAnimationsImpactCues()
    {
        using var world = BoosterWorld.Open();
        // Columns 3 and 4 are neighbours, so moving the left hat one cell to the right swaps the
        // two.
        var (left, leftView) = LandHat(world, MagicHatTemplates.HatKind, 3);
        var (_, rightView) = LandHat(world, MagicHatTemplates.HatKind, 4);
        var corner = world.Grid.GetCell(new Halvern.Engine.Maths.Int2(0, 0), false)!.Chip!;
        double? blast = null;
        // The corner chip is far from both hats and serves as the probe for the blast; only its
        // first impact is kept.
        corner.AddImpactedListener(new Recorder(() => blast ??= world.Host.Engine.Time.Elapsed));
        var views = new[] { leftView, rightView };
        var played = new[] { new List<string>(), new List<string>() };
        var endStarted = new double?[2];

        world.Container.Resolve<Halvern.Match.Swap.SwapSystem>().SwapChips(left.Chip!.Cell!, Direction.Right);
        world.Host.RunUntil(() =>
        {
            for (var i = 0; i < 2; i++)
            {
                var name = views[i].SkeletonAnimation?.Tracks?.Current(0)?.Animation.Name ?? "";
                if (played[i].Count == 0 || played[i][^1] != name) played[i].Add(name);
                // Keeps the first frame in which each view is seen in its end animation, up to one
                // step after the true start.
                if (name == "double_end") endStarted[i] ??= world.Host.Engine.Time.Elapsed;
            }

            return blast is not null;
        }, maxFrames: 300, dt: 0.02);

        foreach (var names in played) Assert.Equal(["double_begin", "double_end"], names.SkipWhile(n => n != "double_begin").Take(2).ToArray());
        // Each end animation's impact cue comes 0.25 s in; the blast waits for the later one.
        var lastCue = Math.Max(endStarted[0]!.Value, endStarted[1]!.Value) + 0.25;
        // With ends starting at 1.00 and 1.04 s the later cue falls at 1.29 s, and a blast that
        // followed the first hat alone would come at about 1.25 s, before the range opens.
        Assert.InRange(blast!.Value, lastCue - 0.03, lastCue + MagicHatTemplates.DoubleHatDelay + 0.1);
    }

    /// <summary>
    /// Passes on each impact whatever its chip or type, leaving it to the callback to keep the
    /// first.
    /// </summary>
    private sealed class Recorder(Action hit) : IImpactedChipListener
    {
        public void OnChipImpacted(ChipComponent chip, ImpactType type) => hit();
    }

    /// <summary>
    /// Replaces the chip at (x, 4) with a hat or ball and returns its component and view. The board
    /// must settle first, so that the cell holds a chip to take out. The old chip is popped and
    /// destroyed before the new one goes in, and two frames pass before the view is looked up.
    /// </summary>
    internal static (MagicHatComponent Hat, BaseMagicHatPresenter View) LandHat(BoosterWorld world, string kind, int x = 4)
    {
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        var cell = world.Grid.GetCell(new Halvern.Engine.Maths.Int2(x, 4), false)!;
        world.Container.Resolve<LevelResourcesPreloader>().AddToPreload<Halvern.Engine.Objects.SceneObject>(ChipViewTemplates.Prefix + kind);
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        world.Host.Engine.Destroy(cell.ChipContainer.PopChip()!.Owner);
        var chip = world.Container.Resolve<Halvern.Match.Generation.IGenerationSystem>().InstantiateChip(template, System.Numerics.Vector3.Zero);
        cell.ChangeChip(chip, ChipMovementType.Immediate);
        world.Host.Step(2, 0.02);
        var view = BaseChipPresenter.Of(chip)!.Owner.Get<BaseMagicHatPresenter>()!;
        return (chip.Get<MagicHatComponent>()!, view);
    }

    /// <summary>
    /// Does the same for any other chip, but neither waits for a stable board nor adds a view to
    /// the preload, so it is called after LandHat has settled the board.
    /// </summary>
    internal static ChipComponent LandChip(BoosterWorld world, string kind, int x, int y = 4)
    {
        var cell = world.Grid.GetCell(new Halvern.Engine.Maths.Int2(x, y), false)!;
        world.Host.Engine.Destroy(cell.ChipContainer.PopChip()!.Owner);
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        var chip = world.Container.Resolve<Halvern.Match.Generation.IGenerationSystem>().InstantiateChip(template, System.Numerics.Vector3.Zero);
        cell.ChangeChip(chip, ChipMovementType.Immediate);
        world.Host.Step(2, 0.02);
        return chip;
    }

    /// <summary>
    /// Performs the activation impact at once instead of leaving it queued. The hat must already
    /// lie in a cell, since the impact is aimed at the cell and not at the chip.
    /// </summary>
    internal static void SetOff(BoosterWorld world, MagicHatComponent hat)
    {
        var type = world.Host.Engine.Assets.Load<ImpactType>("match/impacts/ChipActivation")!;
        world.Container.Resolve<ImpactSystem>().ScheduleImpact(hat.Chip!.Cell!, -1, type).Perform();
    }
}
