/*
 * Drives the charge meter and its HUD panel in a headless match and compares the charge the meter
 * holds with the share the panel shows. Each test opens its own MeterMatchWorld, feeds the meter
 * by swipes, AddGuaranteedCharge or a single particle, then steps frames, since the fill is
 * tweened and lags behind the charge. Handlers must be attached before the step that raises their
 * event. A full meter is 60, so a shown value is the charge divided by 60.
 */
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipBoosterPlacingRules;
using Halvern.Match.Combinations;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The charge panel of the match HUD and the whole meter on the showcase level, headless.</summary>
public class MagicHatPanelTests
{
    [Fact]
    public void ChargersSwipedOnTheShowcaseLevelFillTheMeterAndAHatFliesToARuleValidCellWhereItsChipAppears()
    {
        using var world = MeterMatchWorld.Open();
        var meter = world.Meter;
        var events = new List<string>();
        meter.MagicHatCreating += (_, cell) => events.Add($"flying to {cell.GridPosition.X},{cell.GridPosition.Y}");
        meter.HatPlaced += () => events.Add("placed");
        var particles = 0;
        meter.ChargeChanged += _ => particles++;

        // Three red chargers each: (2, 5) down onto (2, 4), then (7, 2) down onto (7, 1).
        world.Swipe(world.Cell(2, 5), world.Cell(2, 4));
        // The fill tween has to end as well: stable chips and landed particles alone would leave
        // ShownCharge still behind the charge.
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable && meter.ActiveParticlesAmount == 0 && !world.Panel.IsFillTweening, maxFrames: 400);
        // Staying under 60 proves that the first swipe alone makes no hat. A charge of 35 shows as
        // about 0.58, inside the range checked for the panel.
        Assert.InRange(meter.Charge, 35f, 59f);
        Assert.InRange(world.Panel.ShownCharge, 0.5f, 1f);
        world.Swipe(world.Cell(7, 2), world.Cell(7, 1));
        world.Host.RunUntil(() => events.Contains("placed"), maxFrames: 600);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 400);

        // Two swipes with three chargers each make six chargers, so 18 means three landings per
        // charger.
        Assert.True(particles >= 18, $"{particles} particles landed");
        var hat = Assert.Single(world.Hats());
        // The whole list is compared, so a second hat, a second placing or a reversed order would
        // fail too.
        Assert.Equal([$"flying to {hat}", "placed"], events);
        var cell = world.Grid.Cells.First(c => $"{c.GridPosition.X},{c.GridPosition.Y}" == hat);
        // Asked of the hat's chip where it now lies: the chosen cell must let it take part in a
        // match by a swap.
        Assert.True(CanBeSwappedBoosterPlacingRule.HasSwapCombination(cell, cell.Chip!, world.Container.Resolve<SwapSystem>(), world.Container.Resolve<CombinationSystem>()));
        Assert.Equal(0, world.Panel.FlyingHatsCount);
        Assert.True(meter.Charge < meter.MaxCharge);
    }

    [Fact]
    public void AChargeRiseWhileTheFillTweensRestartsItFromTheShownValueWithoutTheStartCallback()
    {
        using var world = MeterMatchWorld.Open();
        var panel = world.Panel;
        var started = 0;
        panel.ChargeTweenStarted += () => started++;

        world.Meter.AddGuaranteedCharge(12f);
        // Six frames are 0.1 s, which leaves the tween towards 12 / 60 = 0.2 unfinished. The range
        // 0.01 to 0.19 checked below proves that it was caught midway.
        world.Host.Step(6, 1 / 60.0);
        var shown = panel.ShownCharge;
        world.Meter.AddGuaranteedCharge(12f);
        world.Host.Step(1, 1 / 60.0);

        Assert.Equal(1, started);
        Assert.InRange(shown, 0.01f, 0.19f);
        // A restart from empty would drop below the value read one frame earlier.
        Assert.True(panel.ShownCharge >= shown && panel.IsFillTweening);
        world.Host.RunUntil(() => !panel.IsFillTweening, maxFrames: 200);
        // Both charges count: 24 / 60 = 0.4.
        Assert.Equal(0.4f, panel.ShownCharge, 3);
    }

    [Fact]
    public void ThePanelHoldsTheCreationUntilTheFillShowsFullThenRestartsItFromEmptyTowardsWhatIsLeft()
    {
        using var world = MeterMatchWorld.Open();
        var panel = world.Panel;
        // -1 marks that no hat has taken off yet; a shown charge cannot be mistaken for it.
        var shownAtFlight = -1f;
        world.Meter.MagicHatCreating += (_, _) => shownAtFlight = panel.ShownCharge;

        // 70 passes the full 60 in one go while the panel still shows an empty meter, so the
        // creation has to wait for the tween.
        world.Meter.AddGuaranteedCharge(70f);
        Assert.True(panel.IsHoldingHatsCreating);
        Assert.Equal(-1f, shownAtFlight);
        world.Host.RunUntil(() => shownAtFlight >= 0f, maxFrames: 200);

        // By the time the flight is announced the panel has already gone from full back to empty,
        // hence 0 and not 1.
        Assert.Equal(0f, shownAtFlight);
        Assert.False(panel.IsHoldingHatsCreating);
        world.Host.RunUntil(() => !panel.IsFillTweening, maxFrames: 200);
        // 70 less the 60 spent on the hat leaves 10.
        Assert.Equal(10f / 60f, panel.ShownCharge, 3);
        world.Host.RunUntil(() => world.Hats().Count == 1 && world.Stabilization.IsFieldStable, maxFrames: 400);
    }

    [Fact]
    public void AMeterAlreadyShownFullDoesNotHoldTheCreation()
    {
        using var world = MeterMatchWorld.Open();
        var panel = world.Panel;
        // Every selection is held; the first is let go once the fill shows full.
        var selections = new List<IDeferredInvocationHandle>();
        // Locking the handle stops the meter before it picks a cell, which gives the fill time to
        // reach full with no creation under way.
        world.Meter.SelectingTargetCell += handle => selections.Add(handle.Lock());
        world.Meter.AddGuaranteedCharge(60f);
        world.Host.RunUntil(() => panel.IsShownFull && !panel.IsFillTweening, maxFrames: 200);
        var held = new List<bool>();
        // Attached only now, so the list records just the creation that the unlocking below
        // releases.
        world.Meter.HatsCreating += _ => held.Add(panel.IsHoldingHatsCreating);

        selections[0].Unlock();

        // Read straight after Unlock with no frame stepped: the creation ran within that call,
        // once, and without a hold.
        Assert.Equal([false], held);
        world.Host.RunUntil(() => world.Hats().Count == 1 && world.Stabilization.IsFieldStable, maxFrames: 400);
    }

    [Fact]
    public void AParticleLandingWhileItsControlIsLockedAddsItsChargeButLeavesThePanelStill()
    {
        using var world = MeterMatchWorld.Open();
        var panel = world.Panel;
        var particle = NewParticle(world);
        // A control that no mode unlocks.
        particle.GameControl = new Halvern.Controls.GameControl();

        particle.Activate(6f, world.Cell(4, 4).Transform.Position);
        world.Host.RunUntil(() => !particle.IsFlying, maxFrames: 200);

        Assert.Equal(6f, world.Meter.Charge);
        // An absent track or entry passes as well, since only the "increase" animation would show
        // that the panel reacted.
        Assert.NotEqual("increase", panel.HatAnimation!.Tracks?.Current(0)?.Animation.Name);
    }

    [Fact]
    public void ParticlesStillFlyingWhenTheBoardGoesAwayAddNoCharge()
    {
        using var world = MeterMatchWorld.Open();
        var meter = world.Meter;
        var particle = NewParticle(world);
        particle.Activate(6f, world.Cell(4, 4).Transform.Position);
        world.Host.Step(2, 1 / 60.0);
        Assert.True(particle.IsFlying);

        // Closed two frames into the flight, with the particle checked to be in the air, so the
        // charge cannot have been added earlier.
        world.Host.Engine.Scenes.Close(world.Scene);
        world.Host.Step(3, 1 / 60.0);

        Assert.False(particle.IsFlying);
        Assert.Equal(0f, meter.Charge);
    }

    [Fact]
    public void TheFullMetersGlowFadesToNothingNeverBelowAndASecondFadePlaysInFull()
    {
        using var world = MeterMatchWorld.Open();
        var glow = world.Panel.ChargedStateEmitter!;
        var fade = glow.Owner.Get<MagicHatParticlesHidingEffects>()!;
        // Falls back to opaque when the material is missing or its colour was never set, so a
        // reading of 0 can only come from the fade.
        float Alpha() => glow.Material?.Properties.GetColour(MagicHatParticlesHidingEffects.NameColorParameterForMaterial, Halvern.Engine.Maths.Rgba.White).A ?? 1f;

        // The meter stops (as at a win): the panel's control locks and the glow fades over 1.5 s.
        world.Meter.Enabled = false;
        Assert.True(fade.IsFading);
        // 120 frames are 2 s, past the end of the 1.5 s fade, so an alpha that overshot would show
        // here as a negative value.
        world.Host.Step(120, 1 / 60.0);
        Assert.False(fade.IsFading);
        Assert.Equal(0f, Alpha());

        // Switched on and off with no frame between, so the second fade must reset the alpha
        // itself. After 45 frames, 0.75 s of 1.5 s, it should be near 0.5; a fade continuing from
        // the first one's end would read 0.
        world.Meter.Enabled = true;
        world.Meter.Enabled = false;
        world.Host.Step(45, 1 / 60.0);

        Assert.InRange(Alpha(), 0.45f, 0.55f);
    }

    [Fact]
    public void ThePanelShowsItselfAndOnceTheLevelIsWonPlaysItsHideAndSwitchesOff()
    {
        using var world = MeterMatchWorld.Open();
        var animation = world.Panel.ShowHideAnimation!;
        var played = new List<string>();
        // Attached once the panel is already fully shown, so the list holds the hide alone.
        animation.AnimationStarted += type => played.Add("start " + type);
        animation.AnimationFinished += (_, type) => played.Add("end " + type);
        var disabled = 0;
        world.Meter.Disabled += () => disabled++;
        Assert.True(world.Panel.Owner.IsLive);
        Assert.Equal(1f, world.Panel.Get<Halvern.Engine.Ui.UiGroup>()!.Alpha, 3);

        // Every goal reached: the level is won and its reward sequence begins.
        foreach (var goal in world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals.OfType<Halvern.Match.Requirements.CountedRequirement.Instance>()) goal.Counter = goal.RequiredCount;
        world.Host.RunUntil(() => disabled == 1, maxFrames: 600);
        // The meter is disabled first and the panel outlives it for the length of its hide
        // animation.
        Assert.True(world.Panel.Owner.IsLive);
        world.Host.RunUntil(() => !world.Panel.Owner.IsLive, maxFrames: 120);

        Assert.Equal(["start Hide", "end Hide"], played);
        Assert.False(world.Meter.Enabled);
    }

    /// <summary>
    /// Makes a particle from its template through the scene's own context, so that its dependencies
    /// are injected. The meter is told of one activated particle here, because the test calls
    /// Activate on the particle directly.
    /// </summary>
    private static MagicHatParticle NewParticle(MeterMatchWorld world)
    {
        var context = world.Scene.Roots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>()!;
        var particle = context.Instantiator.Instantiate(world.Host.Engine.Templates.Get(MagicHatMeterTemplates.ParticleId)!, isAutoDisposable: true).Get<MagicHatParticle>()!;
        world.Meter.OnChargingParticleActivated(1);
        return particle;
    }
}
