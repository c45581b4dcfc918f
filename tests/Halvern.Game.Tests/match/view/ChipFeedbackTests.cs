/*
 * Drives chip views on the match scene's board and checks what the player would see or hear:
 * animator states, feedback effects and particle bursts. Most tests open a ChipViewWorld, cause
 * one thing (a clip event, a swap, a move or a hit) and then read the view, stepping the host
 * first where the result needs frames. RecordingEffect stands in for real effects and writes its
 * label to a list, so a test can tell which effect played and how often. The fallback loop test
 * needs only the settings and a bare host with its log.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Feedback;
using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match;
using Halvern.Match.Swap;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view;

/// <summary>The chip views' swap nudges, the feedback of their clip events and the burst of a consumed chip.</summary>
public class ChipFeedbackTests
{
    /// <summary>Records each play under its label.</summary>
    private sealed class RecordingEffect(string label, List<string> log) : BaseFeedbackEffect
    {
        /// <summary>
        /// The instances write to the list of the effect that made them, so effects given the same
        /// list share one record in order of play.
        /// </summary>
        public override IFeedbackEffectInstance? CreateInstance(Halvern.Framework.DI.Instantiator? instantiator) => new Instance(label, log);

        private sealed class Instance(string label, List<string> log) : IFeedbackEffectInstance
        {
            public void Play(Vector3 position, SceneObject? parent) => log.Add(label);

            /// <summary>
            /// Nothing really plays, so there is no handle to return. The looped play comes through
            /// here too, so whichever way an effect is started it adds its label once.
            /// </summary>
            public EffectHandle? PlayManaged(Vector3 position, SceneObject? parent)
            {
                Play(position, parent);
                return null;
            }

            public IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => PlayManaged(position, parent);
        }
    }

    /// <summary>
    /// "InBoth" is listed by both settings, and its expected single "near" shows that the fallback
    /// is not played as well. An empty name counts as one that nobody lists.
    /// </summary>
    public static TheoryData<string, string?> Lookups => new()
    {
        // event name, the effect played
        { "OnlyNear", "near" },
        { "InBoth", "near" },
        { "OnlyFallback", "fallback" },
        { "Nowhere", null },
        { "", null },
    };

    /// <summary>The nearer settings win; a name they lack is asked of the fallback; nothing listed plays nothing.</summary>
    [Theory]
    [MemberData(nameof(Lookups))]
    public void AClipEventPlaysTheEffectOfTheNearestSettingsThatListIt(string eventName, string? expected)
    {
        var played = new List<string>();
        var fallback = new ChipFeedbackEffectSettings();
        fallback.FeedbackEffectEvents.Add("InBoth", new RecordingEffect("fallback", played));
        fallback.FeedbackEffectEvents.Add("OnlyFallback", new RecordingEffect("fallback", played));
        var near = new ChipFeedbackEffectSettings { FallbackSettings = fallback };
        near.FeedbackEffectEvents.Add("OnlyNear", new RecordingEffect("near", played));
        near.FeedbackEffectEvents.Add("InBoth", new RecordingEffect("near", played));
        // The controller is put on the template of the red chip, so that views made from it carry
        // these settings.
        using var world = ChipViewWorld.Open(extend: b => b.Engine.Templates.Get(ChipViewTemplates.Prefix + "red")!
            .Add<ChipFeedbackEffectController>(c => c.Settings = near));
        var view = world.Cell(0, 0).Chip!.Presenter!;
        // The corner chip has to be red, or its view would lack the controller and the cases that
        // expect nothing would pass for the wrong reason. The name is cut at the first space and
        // its "(Clone)" removed before comparing.
        Assert.Equal("ChipView_red", view.Owner.Name.Split(' ')[0].Replace("(Clone)", ""));

        // The event is raised directly on the animator wrapper, so no clip has to play up to it.
        view.AnimatorController!.OnAnimationEventOccurred(eventName);

        Assert.Equal(expected is null ? [] : [expected], played);
    }

    /// <summary>
    /// The lookup goes from a to b and back to a, and must stop there with null instead of
    /// circling. The second lookup gives null again but adds no error, so a clip repeating the
    /// event does not flood the log.
    /// </summary>
    [Fact]
    public void AFallbackChainThatLoopsEndsWithOneError()
    {
        using var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "fall back in a loop");
        var a = new ChipFeedbackEffectSettings();
        var b = new ChipFeedbackEffectSettings { FallbackSettings = a };
        a.FallbackSettings = b;

        Assert.Null(a.GetFeedbackEffect("Missing", host.Engine.Log));
        Assert.Null(a.GetFeedbackEffect("Missing", host.Engine.Log));
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "fall back in a loop"));
    }

    /// <summary>
    /// The corner cell has no cell to its left, so the swap is refused. The neighbour on its other
    /// side is checked to show that the nudge stays with the chip that was asked to move.
    /// </summary>
    [Fact]
    public void ARefusedSwapNudgesOnlyTheChipOfItsCell()
    {
        using var world = ChipViewWorld.Open();
        var swaps = world.Container.Resolve<SwapSystem>();
        var corner = world.View(0, 0);
        var neighbour = world.View(1, 0);

        swaps.SwapChips(world.Cell(0, 0), Direction.Left);
        world.Host.Step();
        Assert.Equal("SwapDenied", corner.State());
        Assert.Equal("Idle", neighbour.State());
    }

    [Theory]
    [InlineData(ChipMovementType.Swapping, "Swapping")]
    [InlineData(ChipMovementType.Falling, "Idle")]
    // A teleport plays its own passage, not the swap.
    [InlineData(ChipMovementType.Teleportation, "TeleportEnter")]
    public void OnlyASwapMovePlaysTheSwapTrigger(ChipMovementType type, string expectedState)
    {
        using var world = ChipViewWorld.Open();
        var chip = world.Cell(4, 4).Chip!;
        var view = chip.Presenter!;

        // The chip moves to the container it is already in, so the cases differ only in the
        // movement type.
        chip.MoveTo(world.Cell(4, 4).ChipContainer, type, isSwapped: false, moveEndCallback: null);
        world.Host.Step();

        Assert.Equal(expectedState, view.State());
    }

    [Fact]
    public void AConsumedColourChipBurstsIntoParticlesOfItsColour()
    {
        using var world = ChipViewWorld.Open();
        var cell = world.Cell(4, 4);
        var view = world.View(4, 4);
        // The name is read before the hit, while the view is still known to be the chip's own; the
        // colour is taken from it later.
        var kind = view.Owner.Name;
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Perform();

        // Searches the scene afresh at each call, since the burst appears only some frames after
        // the hit. Objects that are off are skipped, which keeps idle copies out of the result.
        ParticleEmitter? Burst() => world.Scene.Roots.SelectMany(r => r.Descendants(includeOff: false))
            .Select(o => o.Get<ParticleEmitter>()).FirstOrDefault(e => e is not null && e.Owner.Name.StartsWith("ConsumptionBurst_"));
        world.Host.RunUntil(() => Burst() is not null, maxFrames: 30);

        var burst = Burst()!;
        // Takes what lies between the prefix and the first space, so a view named "ChipView_red 3"
        // gives "red".
        var colour = kind["ChipView_".Length..].Split(' ')[0];
        Assert.StartsWith("ConsumptionBurst_" + colour, burst.Owner.Name);
        Assert.True(burst.HasLive(withChildren: true));
    }

    [Fact]
    public void ConsumedViewsAndTheirBurstsGoBackToTheirPoolsAndAreTakenAgain()
    {
        using var world = ChipViewWorld.Open();
        // Gravity has to run, or the cell would stay empty after the first hit and the later
        // rounds would consume nothing.
        world.Container.Resolve<Halvern.Match.Gravity.GravitySystem>().Enabled = true;
        var pools = world.Container.Resolve<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>();
        var kind = world.View(4, 4).Owner.Name.Split(' ')[0];
        // Single also checks that the template has exactly one pool; with two, views would be
        // shared out between them and the size would prove nothing.
        var viewPool = pools.Pools.Single(p => p.Prefab.Owner.Name == kind);
        var requested = world.Grid.Cells.Count(c => c.Chip?.Presenter?.Owner.Name.StartsWith(kind) == true);
        Assert.True(viewPool.Size >= requested, $"{viewPool.Size} copies for {requested} views");
        // A colour's pool is made for the play, not only for the layout's chips.
        Assert.True(viewPool.Size >= ChipViewTemplates.ColourViewPoolSize, $"{viewPool.Size} copies of {kind}");

        // Each round gives 90 frames of 1/60 second, 1.5 seconds, for the chip to be consumed, its
        // burst to end and a new chip to arrive before the next hit.
        for (var round = 0; round < 6; round++)
        {
            var cell = world.Cell(4, 4);
            world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Perform();
            world.Host.Step(90, 1 / 60.0);
        }

        // Every burst went back to its pool, which was made at the colour's first burst with the copies a busy board
        // needs and never grew: no copy is made for a consumption.
        var bursts = pools.Pools.Where(p => p.Prefab.Owner.Name.StartsWith("ConsumptionBurst_")).ToList();
        Assert.NotEmpty(bursts);
        // No copy may still be in use, which shows that the bursts were given back and not merely
        // stopped.
        Assert.All(bursts, p => Assert.Equal(0, p.UsedItemsCount));
        Assert.All(bursts, p => Assert.Equal(ChipViewTemplates.BurstPoolSize, p.Size));
    }

    /// <summary>
    /// The hit takes one health. From 3 it leaves 2, so the effect plays, with or without a
    /// trigger; from 1 it leaves 0 and the effect is silent. The hold follows the trigger alone, so
    /// it is there even for the hit that consumes the chip.
    /// </summary>
    [Theory]
    [InlineData("OnImpact", 3, true, 1)]
    [InlineData("", 3, false, 1)]
    [InlineData("OnImpact", 1, true, 0)]
    public void AnImpactHoldsOnlyWithATriggerAndPlaysItsEffectOnlyWhileHealthRemains(string trigger, int health, bool holds, int effects)
    {
        var played = new List<string>();
        using var world = ChipViewWorld.Open();
        var cell = world.Cell(4, 4);
        var view = world.View(4, 4);
        view.ImpactTrigger = trigger;
        view.ImpactFeedbackEffect = new RecordingEffect("impact", played);
        cell.Chip!.HealthController.Value = health;

        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Perform();

        // Read straight after Perform with no frame stepped, so both the hold and the effect must
        // come from the hit itself and not from a later animator update.
        Assert.Equal(holds, view.HoldsImpactEnd);
        Assert.Equal(effects, played.Count);
    }
}
