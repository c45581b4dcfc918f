/*
 * Follows the target views that a magic hat or ball brings up for the chips it fires at, with the
 * shipped match scene stepped frame by frame. A test lands a hat or ball, hooks its events, calls
 * SetOff, and samples the views inside the RunUntil condition, because a flight, a flash or a mark
 * lasts only some frames; the asserts then read what was gathered. The ChipImpacting handlers do
 * not get the view as an argument, so they take the last entry of view.ActiveTargets, which relies
 * on the view having added its target before the handler runs. Handlers that collect targets must
 * therefore be attached before SetOff.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Particles;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Health;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.Match.View;
using static Halvern.Game.Tests.match.bonuses.magic_hat.MagicHatPresenterTests;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The views of the chips a hat or a ball fires at, in the shipped match scene.</summary>
public class MagicHatTargetTests
{
    /// <summary>
    /// Follows one target from the frame its chip view is first seen until the board is stable,
    /// keeping the extremes of scale and flash rather than their last values, since both are undone
    /// once the view is given back.
    /// </summary>
    [Fact]
    public void AHatTargetTakesTheChipsViewOverAndFliesItIntoTheHatShrinkingAndFlashing()
    {
        using var world = Open();
        var (hat, view) = LandHat(world, MagicHatTemplates.HatKind);
        var targets = new List<MagicHatTargetComponent>();
        hat.ChipImpacting += (_, _, _) => targets.Add((MagicHatTargetComponent)view.ActiveTargets[^1]);
        // A goal's chip flies to its goal instead (the goal's flight comes first): the others are followed.
        MagicHatTargetComponent? followed = null;
        ChipComponent? chip = null;
        ChipPresenter? chipView = null;
        var ratios = new List<float>();
        // The start values lie outside the ranges asserted below (1 is above 0.35, 0 is below
        // 0.8), so a run in which no frame was sampled fails there. That also covers
        // heldUntilArrival, which starts true and would stay so without samples.
        var minScale = 1f;
        var maxFlash = 0f;
        var heldUntilArrival = true;
        var landedBeforeTakeOver = true;
        var ended = false;
        view.ActivationEnded += () => ended = true;

        SetOff(world, hat);
        world.Host.RunUntil(() =>
        {
            // The frame that finds the target only records it; sampling starts with the frame
            // after.
            if (followed is null)
            {
                followed = targets.Find(t => !t.Owner.IsDestroyed && t.ChipView is not null);
                if (followed is not null)
                {
                    chip = followed.Chip;
                    chipView = followed.ChipView;
                    // Read in the very frame the chip view is first seen, so a view taken over
                    // while the ray was still flying would give false here.
                    landedBeforeTakeOver = followed.IsRayFinished;
                    followed.ChipMovementUpdated += (_, ratio) => ratios.Add(ratio);
                }
            }
            else if (!followed.Owner.IsDestroyed && followed.ChipView is { } taken)
            {
                // With the chip's view parented to the target, the target's own scale is what
                // shrinks the chip, so that is the scale measured.
                Assert.Same(followed.Transform, taken.Transform.Parent);
                minScale = Math.Min(minScale, followed.Transform.LocalScale.X);
                maxFlash = Math.Max(maxFlash, Flash(taken));
                // The chip's hit waits for its view to arrive in the hat.
                heldUntilArrival &= chip!.IsImpactEndPending && followed.HoldsChipImpactEnd;
            }

            // The activation's end alone is not enough: the asserts below look at a chip already
            // gone and a view already given back, so the board must have settled too. The limit of
            // 600 frames at 0.02 s is 12 simulated seconds.
            return ended && world.Stabilization.IsFieldStable;
        }, maxFrames: 600, dt: 0.02);

        Assert.NotNull(followed);
        Assert.True(landedBeforeTakeOver);
        Assert.True(heldUntilArrival);
        // Values are seen once per 0.02 s frame, so an extreme between two frames can be missed;
        // the ranges leave room for that.
        Assert.InRange(minScale, 0.19f, 0.35f);
        Assert.InRange(maxFlash, 0.8f, 1f);
        // The last reported ratio must be the end of the path; an empty list would throw here, so
        // this also proves that progress was reported.
        Assert.Equal(1f, ratios[^1], 3);
        Assert.True(chip!.IsDestroyed || chip.Cell is null);
        // The view went back as a consumed chip's does, unflashed.
        Assert.NotSame(followed!.Transform, chipView!.Transform.Parent);
        Assert.Equal(0f, Flash(chipView));
    }

    /// <summary>
    /// Records the four points of each flying chip's path and rebuilds both handles from the
    /// template's amplitudes, so the expectation moves along when the shipped values are changed.
    /// </summary>
    [Fact]
    public void ATakenOverChipRisesFirstAndDropsIntoTheHatFromAboveWhenItStartsLevelOrHigher()
    {
        using var world = Open();
        var (hat, view) = LandHat(world, MagicHatTemplates.HatKind);
        var targets = new List<MagicHatTargetComponent>();
        hat.ChipImpacting += (_, _, _) => targets.Add((MagicHatTargetComponent)view.ActiveTargets[^1]);
        var paths = new Dictionary<MagicHatTargetComponent, Vector3[]>();
        var ended = false;
        view.ActivationEnded += () => ended = true;

        SetOff(world, hat);
        world.Host.RunUntil(() =>
        {
            foreach (var target in targets)
            {
                // Keeps the path from the first frame in which the target is seen flying; ToArray
                // makes a copy, so later changes to LastPath do not reach the recorded points.
                if (!target.Owner.IsDestroyed && target.IsChipFlying && !paths.ContainsKey(target)) paths[target] = target.Get<MagicHatTargetMovement>()!.LastPath.ToArray();
            }

            return ended && world.Stabilization.IsFieldStable;
        }, maxFrames: 600, dt: 0.02);

        var movement = world.Host.Engine.Templates.Get(MagicHatTargetTemplates.HatTargetId)!.Get<MagicHatTargetMovement>()!;
        var area = world.Container.ResolveOptional<Halvern.Presentation.Motion.MovementArea>();
        // The world height of the screen's upper edge, which caps the handle above the hat.
        var top = world.Camera.ScreenToWorld(new Vector3(0f, world.Host.Engine.Screen.Height, 0f)).Y;
        Assert.NotEmpty(paths);
        // Both kinds of start must occur on this board, level with or above the hat and below it,
        // or one branch of the calculation in the loop would go unchecked.
        Assert.Contains(paths.Values, p => p[0].Y >= p[3].Y);
        Assert.Contains(paths.Values, p => p[0].Y < p[3].Y);
        foreach (var (start, endHandle, startHandle, end) in paths.Values.Select(p => (p[0], p[1], p[2], p[3])))
        {
            // The tween layout: start, end handle, start handle, end; both handles kept inside the movement area.
            var rise = start + new Vector3(0f, movement.ChipControlPointAmplitude, 0f);
            area?.FitToMovementArea(ref rise);
            // Only a chip starting level or higher gets the extra height. From Y 3 to an end at Y
            // 1 the handle is at 1 plus HatControlPointAmplitude; from Y 1 to an end at Y 3 it is
            // the end point itself.
            var drop = end + new Vector3(0f, start.Y >= end.Y ? movement.HatControlPointAmplitude : 0f, 0f);
            // The cap comes before the fit to the area, and the comparison below has no tolerance,
            // so the order of these steps matters.
            drop.Y = Math.Min(drop.Y, top);
            area?.FitToMovementArea(ref drop);
            Assert.Equal(rise, startHandle);
            Assert.Equal(drop, endHandle);
        }
    }

    /// <summary>
    /// Gives one chip of the hat's colour a second health point, so the hat's hit leaves it
    /// standing, and checks when that hit comes and that it comes once.
    /// </summary>
    [Fact]
    public void AChipOfTwoHealthIsNotTakenOverAndIsHitOnceAsTheRayLands()
    {
        using var world = Open();
        var (hat, view) = LandHat(world, MagicHatTemplates.HatKind);
        var colour = hat.FindSuitableTag()!;
        // The chip carries the colour the hat itself finds suitable, which makes it one of the
        // hat's targets; the hat's own chip is left out.
        var sturdy = world.Grid.CellsInCurrentZone.Select(c => c.Chip).First(c => c is not null && c.Tags.Has(colour, false, false, false) && c != hat.Chip)!;
        var health = sturdy.Get<HealthController>()!;
        health.SetMaxHealth(2);
        health.Value = 2;
        MagicHatTargetComponent? target = null;
        var hits = new List<double>();
        double? fired = null;
        hat.ChipImpacting += (chip, _, _) =>
        {
            // The event comes for every chip fired at, so the others are passed over.
            if (chip != sturdy) return;
            fired = world.Host.Engine.Time.Elapsed;
            target = (MagicHatTargetComponent)view.ActiveTargets[^1];
        };
        sturdy.AddImpactedListener(new Recorder(() => hits.Add(world.Host.Engine.Time.Elapsed)));

        SetOff(world, hat);
        world.Host.RunUntil(() => view.Hat is null && world.Stabilization.IsFieldStable, maxFrames: 600, dt: 0.02);

        Assert.NotNull(target);
        Assert.Null(target!.ChipView);
        Assert.Single(hits);
        // Measured from the firing of this chip, not from SetOff, as targets need not be fired
        // together. The hit may come 0.03 s early, one and a half frames of 0.02 s, or up to 0.4 s
        // after the ray's time.
        Assert.InRange(hits[0] - fired!.Value, MagicHatTargetTemplates.RaySeconds - 0.03, MagicHatTargetTemplates.RaySeconds + 0.4);
        Assert.Equal(1, sturdy.Health);
        Assert.NotNull(BaseChipPresenter.Of(sturdy));
    }

    /// <summary>
    /// A chip of two health hit while the ray flies to it still shows that hit when the ray lands: the end of that earlier
    /// hit, let go as the hat's hit arrives, is not the hat's, so the target still takes the chip's view into the hat.
    /// </summary>
    [Fact]
    public void AChipStillShowingAnEarlierHitWhenTheRayLandsIsTakenOverAndFliesIntoTheHat()
    {
        using var world = Open();
        var (hat, view) = LandHat(world, MagicHatTemplates.HatKind);
        var colour = hat.FindSuitableTag()!;
        var sturdy = world.Grid.CellsInCurrentZone.Select(c => c.Chip).First(c => c is not null && c.Tags.Has(colour, false, false, false) && c != hat.Chip)!;
        var health = sturdy.Get<HealthController>()!;
        health.SetMaxHealth(2);
        // Two points are enough for two hits: the match hit during the flight leaves 1, and the
        // hat's own hit takes the last.
        health.Value = 2;
        MagicHatTargetComponent? target = null;
        // Whether the ray had landed when each hit's end came: the earlier hit's end comes after the landing.
        var endsAfterLanding = new List<bool>();
        // A hit that ended before the target was known would record false, as the null check
        // yields no true.
        sturdy.AddImpactedListener(new Recorder(() => endsAfterLanding.Add(target?.IsRayFinished == true)));
        var takenOver = false;
        var ended = false;
        view.ActivationEnded += () => ended = true;
        hat.ChipImpacting += (chip, _, _) =>
        {
            if (chip != sturdy) return;
            // Set before the extra hit is performed, so a listener called from within Perform
            // already finds the target.
            target = (MagicHatTargetComponent)view.ActiveTargets[^1];
            // A cascade's hit while the ray is on its way: the chip survives it, its view playing the hit.
            world.Container.Resolve<ImpactSystem>().ScheduleImpact(sturdy.Cell!, -1, world.Host.Engine.Assets.Load<ImpactType>("match/impacts/Match")!).Perform();
        };

        SetOff(world, hat);
        world.Host.RunUntil(() =>
        {
            // Latched, because the target has the chip's view only for part of the run and may
            // have given it back by the last frame.
            takenOver |= target is { ChipView: not null };
            return ended && world.Stabilization.IsFieldStable;
        }, maxFrames: 600, dt: 0.02);

        // Exactly two ends, the match's and the hat's, both after the ray landed; a third entry or
        // an early one fails.
        Assert.Equal([true, true], endsAfterLanding);
        Assert.True(takenOver);
        Assert.True(sturdy.IsDestroyed || sturdy.Cell is null);
        Assert.False(world.Host.Log.Contains(LogLevel.Warning, "led to collection modifying"));
    }

    /// <summary>
    /// Steps at 0.01 s, finer than the other tests, because the ray's distance is read in the first
    /// frame that shows the effect and a longer step would let the ray travel further before it is
    /// seen.
    /// </summary>
    [Fact]
    public void TheContactEffectComesOnceWhenTheRayIsWithinHalfAUnitOfTheChip()
    {
        using var world = Open();
        var (hat, view) = LandHat(world, MagicHatTemplates.HatKind);
        var first = FollowFirstTarget<MagicHatTargetComponent>(hat, view);
        var emitters = new List<ParticleEmitter>();
        Vector3? targetPosition = null;
        float? rayDistanceAtContact = null;
        var rayMovingAtContact = false;
        var mostAtOnce = 0;

        SetOff(world, hat);
        world.Host.RunUntil(() =>
        {
            if (first.Target is { FlightSequence: { } ray } target && !target.Owner.IsDestroyed)
            {
                // Fixed at the first sighting, so both the distance and the search for effects
                // refer to one point even if the target moves later.
                targetPosition ??= target.Transform.Position;
                var contacts = ContactEffectsAt(world, targetPosition.Value, emitters);
                mostAtOnce = Math.Max(mostAtOnce, contacts);
                // Only the first frame with an effect is measured; later frames would give the
                // distance of a ray that has flown on.
                if (contacts > 0 && rayDistanceAtContact is null)
                {
                    rayDistanceAtContact = Vector3.Distance(ray.Transform.Position, targetPosition.Value);
                    rayMovingAtContact = ray.IsMoving();
                }
            }

            return first.Target?.IsRayFinished == true;
        }, maxFrames: 300, dt: 0.01);

        Assert.NotNull(rayDistanceAtContact);
        // The lower bound shows that the ray had not arrived yet, the upper one that the effect
        // did not come too early.
        Assert.InRange(rayDistanceAtContact!.Value, 0.01f, 0.5f);
        Assert.True(rayMovingAtContact);
        // The maximum over the sampled frames: 0 would mean no effect, 2 a doubled one.
        Assert.Equal(1, mostAtOnce);
        // The bursts come from their pool, so a hat firing again reuses them.
        var contact = world.Host.Engine.Templates.Get(MagicHatTargetTemplates.RayContactId)!;
        Assert.True(world.Container.Resolve<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>().GetPool(contact) is { Size: > 0 });
    }

    /// <summary>
    /// Cancels the hit of the first target in mid-flight and expects that target to drop out at
    /// once, while the hat goes on to its end and the chip stays on the board.
    /// </summary>
    [Fact]
    public void ACancelledHatTargetReportsTheWholePathSoTheHatDoesNotWaitForIt()
    {
        using var world = Open();
        var (hat, view) = LandHat(world, MagicHatTemplates.HatKind);
        var first = FollowFirstTarget<MagicHatTargetComponent>(hat, view);
        var ratios = new List<float>();
        ChipComponent? chip = null;
        var ended = false;
        view.ActivationEnded += () => ended = true;

        SetOff(world, hat);
        world.Host.RunUntil(() => first.Target is not null, maxFrames: 100, dt: 0.02);
        var target = first.Target!;
        chip = target.Chip;
        // Attached before Cancel because the report comes during that call: no frame is stepped
        // before the ratios are checked.
        target.ChipMovementUpdated += (_, ratio) => ratios.Add(ratio);
        // The ray is still on its way when the hat's hit on the chip is called off.
        Assert.False(target.IsRayFinished);
        target.InvokingImpact!.Cancel();

        // A single report of 1, the value of a finished path, is what lets the hat count this
        // target as done.
        Assert.Equal([1f], ratios);
        Assert.DoesNotContain(target, view.ActiveTargets);
        // Destroyed and switched off both count as gone, since a pooled view is kept and only
        // turned off.
        Assert.True(target.Owner.IsDestroyed || !target.Owner.IsOn);
        world.Host.RunUntil(() => ended && world.Stabilization.IsFieldStable, maxFrames: 600, dt: 0.02);
        Assert.True(ended);
        Assert.False(chip!.IsConsumed);
        Assert.NotNull(BaseChipPresenter.Of(chip));
    }

    /// <summary>
    /// Hits a marked chip with something other than the ball and checks the order that follows: the
    /// target is cancelled, then the ball's own hit lands, both while the ball's activation is
    /// still running.
    /// </summary>
    [Fact]
    public void AMarkedBallTargetWhoseChipAnotherImpactHitsGoesAndHandsTheChipToTheBallAtOnce()
    {
        using var world = Open();
        var (ball, view) = LandHat(world, MagicHatTemplates.BallKind);
        var first = FollowFirstTarget<MagicBallTargetComponent>(ball, view);
        var ended = false;
        view.ActivationEnded += () => ended = true;
        var cancelled = false;

        SetOff(world, ball);
        world.Host.RunUntil(() => first.Target is { IsRayFinished: true }, maxFrames: 100, dt: 0.02);
        var target = first.Target!;
        var chip = target.Chip!;
        target.TargetSequenceCancelled += _ => cancelled = true;
        // Marked: its view plays the marked state and the ball's hit waits for the activation's end.
        Assert.True(target.HoldsInvocation);
        Assert.True(StateIs(chip, "MagicBallTarget"));
        // Another hit that does not consume it (the chip was made sturdier meanwhile).
        var health = chip.Get<HealthController>()!;
        // With 2 points the hammer takes the chip to 1, leaving one for the ball's hit; with a
        // single point the hammer would consume it and the handover could not be seen.
        health.SetMaxHealth(2);
        health.Value = 2;
        world.Container.Resolve<ImpactSystem>().ScheduleImpact(chip.Cell!, -1, world.Host.Engine.Assets.Load<ImpactType>("match/impacts/Hammer")!).Perform();
        // Also stops when the chip is consumed, so the wrong outcome shows in the assert on
        // cancelled.
        world.Host.RunUntil(() => cancelled || chip.IsConsumed, maxFrames: 100, dt: 0.02);

        Assert.True(cancelled);
        Assert.False(ended);
        Assert.True(target.Owner.IsDestroyed || !target.Owner.IsOn);
        // The ball's hit went at once: the chip's last health is taken long before the ball ends.
        world.Host.RunUntil(() => chip.IsConsumed || chip.IsDestroyed, maxFrames: 20, dt: 0.02);
        Assert.True(chip.IsConsumed || chip.IsDestroyed);
        // The activation is still running although the chip is gone, so the ball's hit did not
        // wait for its end. The wait above allowed only 20 frames, 0.4 s.
        Assert.False(ended);
        world.Host.RunUntil(() => ended && world.Stabilization.IsFieldStable, maxFrames: 600, dt: 0.02);
    }

    [Fact]
    public void AtTheBallsEndAMarkedCellWithoutAChipShowsNoConsumptionEffect()
    {
        using var world = Open();
        var template = world.Host.Engine.Templates.Get(MagicHatTargetTemplates.BallTargetId)!.Get<MagicBallTargetComponent>()!;
        // The default is the ray contact template, so a consumption effect made by this factory
        // would be of the kind that ContactEffectsAt counts.
        var factory = new Halvern.Match.Requirements.ChipTagToGameObjectFactory { Default = world.Host.Engine.Templates.Get(MagicHatTargetTemplates.RayContactId) };
        template.ChipConsumptionEffectFactory = factory;
        var (ball, view) = LandHat(world, MagicHatTemplates.BallKind);
        var marked = new List<MagicBallTargetComponent>();
        ball.ChipImpacting += (_, _, _) => marked.Add((MagicBallTargetComponent)view.ActiveTargets[^1]);
        var ended = false;
        view.ActivationEnded += () => ended = true;

        SetOff(world, ball);
        // The count is checked first because TrueForAll is true for an empty list, which would end
        // the wait before any target was fired.
        world.Host.RunUntil(() => marked.Count > 0 && marked.TrueForAll(t => t.IsRayFinished), maxFrames: 200, dt: 0.02);
        // One marked chip leaves its cell before the ball's activation ends.
        var emptied = marked[0].Cell!;
        // The chip is popped from its container before its owner is destroyed, so the cell is
        // empty while its target stays marked.
        world.Host.Engine.Destroy(emptied.ChipContainer.PopChip()!.Owner);
        var emitters = new List<ParticleEmitter>();
        var effectsThere = 0;
        world.Host.RunUntil(() =>
        {
            // Keeps the highest count of any frame, so an effect that is over before the
            // activation ends is still noticed.
            effectsThere = Math.Max(effectsThere, ContactEffectsAt(world, emptied.Transform.Position, emitters));
            return ended;
        }, maxFrames: 600, dt: 0.02);

        Assert.True(ended);
        Assert.Equal(0, effectsThere);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600, dt: 0.02);
    }

    /// <summary>
    /// A marked chip whose view has its animator stopped (a material set on the view stops it) never leaves its
    /// consumption state: its hit ends at once instead of waiting for that, and the board settles.
    /// </summary>
    [Fact]
    public void AMarkedBallTargetWhoseViewsAnimatorIsStoppedIsHitWithoutWaitingAndTheBoardSettles()
    {
        using var world = Open();
        var (ball, view) = LandHat(world, MagicHatTemplates.BallKind);
        var marked = new List<MagicBallTargetComponent>();
        ball.ChipImpacting += (_, _, _) => marked.Add((MagicBallTargetComponent)view.ActiveTargets[^1]);
        var ended = false;
        view.ActivationEnded += () => ended = true;

        // Every chip's view stopped before the ball goes off.
        var views = new List<ChipPresenter>();
        // Collects the views under the grid before any chip is marked, as it is not yet known
        // which ones the ball will choose.
        world.Container.Resolve<Halvern.Match.Grid.GridSystem>().Owner.FindAllBelow(views);
        foreach (var chipView in views)
        {
            // Called for its side effect, the stopped animator; the assert on IsAnimatorEnabled
            // below confirms that it still holds once the chip is marked.
            chipView.SetMaterial(null);
        }

        SetOff(world, ball);
        world.Host.RunUntil(() => marked.Count > 0 && marked.TrueForAll(t => t.IsRayFinished), maxFrames: 200, dt: 0.02);
        var chip = marked[0].Chip!;
        Assert.False(Assert.IsType<ChipPresenter>(BaseChipPresenter.Of(chip)).AnimatorController!.IsAnimatorEnabled());
        world.Host.RunUntil(() => ended, maxFrames: 600, dt: 0.02);

        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600, dt: 0.02);
        Assert.True(chip.IsConsumed || chip.IsDestroyed);
    }

    /// <summary>
    /// Combines the ball with a bomb so that its targets turn into bonuses, then watches every
    /// target for the frame in which it stops holding its replacement and checks that the new
    /// chip's view is in the marked state by then.
    /// </summary>
    [Fact]
    public void InReplacementModeABallKeepsItsNewBonusMarkedAndTheCountDownWaitsUntilItsViewIsMarked()
    {
        using var world = Open();
        var (ball, view) = LandHat(world, MagicHatTemplates.BallKind, 4);
        var cell = world.Grid.GetCell(new Halvern.Engine.Maths.Int2(5, 4), false)!;
        // The cell's old chip has to go first, so that the bomb takes an empty cell.
        world.Host.Engine.Destroy(cell.ChipContainer.PopChip()!.Owner);
        var bomb = world.Container.Resolve<Halvern.Match.Generation.IGenerationSystem>().InstantiateChip(world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + "bomb")!, Vector3.Zero);
        cell.ChangeChip(bomb, ChipMovementType.Immediate);
        world.Host.Step(2, 0.02);
        var targets = new List<MagicBallTargetComponent>();
        ball.ChipImpacting += (_, _, _) => targets.Add((MagicBallTargetComponent)view.ActiveTargets[^1]);
        // Targets seen holding in an earlier frame and not yet seen released.
        var held = new HashSet<MagicBallTargetComponent>();
        var releasedUnmarked = 0;
        var releasedMarked = 0;
        var ended = false;
        view.ActivationEnded += () => ended = true;

        world.Container.Resolve<Halvern.Match.Combinations.CombinationSystem>().ScheduleCombinationImpact(ball.Chip, bomb)!.Accept();
        world.Host.RunUntil(() =>
        {
            foreach (var target in targets)
            {
                if (target.Owner.IsDestroyed) continue;
                // Adding to the set on each held frame does no harm. A target held in frames 10 to
                // 12 is counted once, in frame 13, because Remove returns true only that time; one
                // released without a replacement chip enters neither count.
                if (target.HoldsReplacement)
                {
                    held.Add(target);
                    // Held, the hat cannot have counted this target down.
                    Assert.True(view.ActivationEndCounter > 0);
                }
                else if (held.Remove(target) && target.ReplacementChip is { } made)
                {
                    if (StateIs(made, "MagicBallTarget")) releasedMarked++;
                    else releasedUnmarked++;
                }
            }

            return ended && world.Stabilization.IsFieldStable;
        }, maxFrames: 900, dt: 0.02);

        // Without this, a run in which nothing was ever held would pass the check for zero
        // unmarked releases.
        Assert.True(releasedMarked > 0);
        Assert.Equal(0, releasedUnmarked);
    }

    /// <summary>
    /// Opens the world with the activation's log line allowed, matched by its first ten characters.
    /// The caller owns the result and must dispose it.
    /// </summary>
    private static BoosterWorld Open()
    {
        var world = BoosterWorld.Open();
        world.Host.Log.Allow(LogLevel.Info, BaseMagicHatPresenter.ActivateLog[..10]);
        return world;
    }

    /// <summary>
    /// An object rather than a plain value, because the handler fills it after FollowFirstTarget
    /// has returned; Target is null until the first firing.
    /// </summary>
    private sealed class First<T> where T : BaseMagicHatTargetComponent
    {
        public T? Target;

        public bool Done => Target is { } target && (target.Owner.IsDestroyed || !target.Owner.IsOn);
    }

    private static First<T> FollowFirstTarget<T>(MagicHatComponent hat, BaseMagicHatPresenter view) where T : BaseMagicHatTargetComponent
    {
        var first = new First<T>();
        // The right side runs only while Target is null, so later firings neither replace the
        // target nor reach the cast, which throws if the view's target is of another type.
        hat.ChipImpacting += (_, _, _) => first.Target ??= (T)view.ActiveTargets[^1];
        return first;
    }

    /// <summary>
    /// Reads the flash amount from the drawable's current properties. Switched-off objects are
    /// searched as well, so a view can still be read after it was given back.
    /// </summary>
    private static float Flash(ChipPresenter view)
    {
        var drawable = view.FindBelow<Halvern.Engine.Drawing.Drawable>(includeOff: true)!;
        var properties = new Halvern.Engine.Drawing.PropertySet();
        drawable.ReadProperties(properties);
        return properties.GetFloat(MagicHatTargetComponent.FlashAmountProperty);
    }

    /// <summary>
    /// A chip with no view, or a view with no animator, counts as not being in the state.
    /// </summary>
    private static bool StateIs(ChipComponent chip, string state) =>
        BaseChipPresenter.Of(chip)?.Owner.Get<Halvern.Engine.Animation.StateAnimator>()?.State().Is(state) == true;

    /// <summary>
    /// Counts the contact bursts playing at a position. The caller passes the list so that it can
    /// be reused from frame to frame; its former content is lost.
    /// </summary>
    private static int ContactEffectsAt(BoosterWorld world, Vector3 position, List<ParticleEmitter> scratch)
    {
        scratch.Clear();
        world.Container.Resolve<Halvern.Framework.DI.Instantiator>().DefaultParent.Owner.FindAllBelow(scratch);
        var count = 0;
        foreach (var emitter in scratch)
        {
            // Switched-off emitters are skipped, so idle pooled copies do not count. The distance
            // is strict: a burst 0.03 away counts, one exactly 0.05 away does not.
            if (emitter.Owner.IsOn && emitter.Owner.Name.StartsWith("ConsumptionBurst_magichat", StringComparison.Ordinal)
                && Vector3.Distance(emitter.Transform.Position, position) < 0.05f)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Turns a chip's impacted notice into a plain call, dropping the chip and the type, so a test
    /// can note the moment of each hit with a lambda.
    /// </summary>
    private sealed class Recorder(Action hit) : IImpactedChipListener
    {
        public void OnChipImpacted(ChipComponent chip, ImpactType type) => hit();
    }
}
