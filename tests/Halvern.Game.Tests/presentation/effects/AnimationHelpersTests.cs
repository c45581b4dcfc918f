/*
 * Checks small effect helpers in a scene loaded by EffectHelpersWorld: root motion split between
 * two transforms, destroyers that wait for a time, a skeletal character or a clip, and helpers
 * that pass decoration requests and unlockable stages on. Each test builds its objects in the
 * callback given to the world and keeps them in captured variables. It then steps the host, or
 * calls a fake, and looks at the result. The time-based tests step frames of 1/60 s, so their
 * moments are frame counts divided by 60.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.Logging;
using Halvern.Game.Tests.location;
using Halvern.Game.Tests.story;
using Halvern.Location;
using Halvern.Presentation.Effects;

namespace Halvern.Game.Tests.presentation.effects;

public class AnimationHelpersTests
{
    /// <summary>
    /// Carries the objects out of the scene callback in WalkerWorld. The fields are null until the
    /// world's constructor has run that callback.
    /// </summary>
    private sealed class Walker
    {
        public RootMotionController Controller = null!;
        public Transform Isometry = null!;
        public Transform Compensator = null!;
    }

    private static EffectHelpersWorld WalkerWorld(Walker walker) => new(m =>
    {
        walker.Isometry = m.Child("Isometry").Transform;
        walker.Compensator = m.Child("Compensator").Transform;
        // Starts away from the origin, so that a shift opposite to the character's step shows as a
        // difference from 10.
        walker.Compensator.LocalPosition = new Vector3(10, 10, 0);
        walker.Controller = m.Child("Character").Add<RootMotionController>(r =>
        {
            r.IsometryObject = walker.Isometry;
            r.Compensator = walker.Compensator;
            // Compared with the squared length of a step, so 0.25 allows steps shorter than 0.5
            // units.
            r.MaxAllowedDelta = 0.25f;
            r.LogRouteOffset = true;
        });
    });

    [Fact]
    public void ASmallStepMovesTheLogicalPositionAndCompensatesTheDrawing()
    {
        var walker = new Walker();
        using var w = WalkerWorld(walker);
        walker.Controller.Transform.Position = new Vector3(0.3f, 0.2f, 0);   // |delta|² = 0.13
        w.Host.Step();
        // 0.13 is below the limit of 0.25, so the logical position takes the whole step and the
        // compensator moves back by as much: 10 − 0.3 = 9.7 and 10 − 0.2 = 9.8.
        Assert.Equal(new Vector3(0.3f, 0.2f, 0), walker.Isometry.Position);
        Assert.Equal(new Vector3(9.7f, 9.8f, 0), walker.Compensator.Position);
    }

    // |delta|² exactly the limit takes the large-step path: only the compensator moves, and the offset is logged.
    [Fact]
    public void AStepOfExactlyTheLimitOnlyMovesTheCompensatorAndIsLogged()
    {
        var walker = new Walker();
        using var w = WalkerWorld(walker);
        // The route offset is reported through Logging, so its console output is switched on
        // before the step that writes the expected line.
        Logging.SetConsoleEnabled(w.Host.Engine, true);
        w.Host.Log.Expect(LogLevel.Info, "Route offset delta = (0.5000, 0.0000, 0.0000), sqr magnitude = 0.25!");
        walker.Controller.Transform.Position = new Vector3(0.5f, 0, 0);
        w.Host.Step();
        Assert.Equal(Vector3.Zero, walker.Isometry.Position);
        Assert.Equal(new Vector3(9.5f, 10, 0), walker.Compensator.Position);
    }

    [Fact]
    public void TheTimedDestroyerRestartsItsWaitAtEveryEnable()
    {
        DestroyerByTime? destroyer = null;
        using var w = new EffectHelpersWorld(m => destroyer = m.Child("Popup").Add<DestroyerByTime>(d => d.Time = 0.5f));
        w.Host.Step(frames: 20, dt: 1 / 60.0);
        // 20 frames are 0.33 s of the 0.5 s wait. If the wait carried on, the next 20 would end it
        // at 0.67 s; restarted, it stands at 0.33 s again, and 12 more frames take it to 0.53 s.
        destroyer!.Owner.TurnOn(false);
        destroyer.Owner.TurnOn(true);
        w.Host.Step(frames: 20, dt: 1 / 60.0);
        Assert.False(destroyer.Owner.IsDestroyed);
        w.Host.Step(frames: 12, dt: 1 / 60.0);
        Assert.True(destroyer.Owner.IsDestroyed);
    }

    [Fact]
    public void TheSkeletalDestroyerGoesWhenTheNotifierCallsBack()
    {
        FakeSkeletalCharacter? character = null;
        using var w = new EffectHelpersWorld(m =>
        {
            var o = m.Child("Hero");
            character = o.Add<FakeSkeletalCharacter>();
            o.Add<DestroyerBySkeletonAnimationsFinish>();
        });
        w.Host.Step();
        // One step is enough for the destroyer to register its wait with the character. The object
        // then stays until FinishAnimations is called, and its removal is checked one step later.
        Assert.Equal(1, character!.Waiting);
        Assert.False(character.Owner.IsDestroyed);
        character.FinishAnimations();
        w.Host.Step();
        Assert.True(character.Owner.IsDestroyed);
    }

    /// <summary>
    /// Adds a player that starts by itself with the single clip "pop". The rule belongs to the
    /// player's entry and loop to the clip; the clip's flag decides under ClipEndRule.Default.
    /// </summary>
    private static ClipPlayer Clip(SceneObject o, float length, ClipEndRule rule, bool loop = false)
    {
        var player = o.Add<ClipPlayer>(p => p.PlayWhenEnabled = true);
        player.Add("pop", new MotionClip("pop", length, loop)).EndRule = rule;
        return player;
    }

    [Theory]
    [InlineData(ClipEndRule.Loop, false)]
    [InlineData(ClipEndRule.Default, true)]      // the clip's own loop flag
    [InlineData(ClipEndRule.PingPong, false)]
    public void ADestroyerUnderOnlyALoopingClipReportsOnceAndRemovesAtOnce(ClipEndRule rule, bool loop)
    {
        SceneObject? root = null;
        using var w = new EffectHelpersWorld(m =>
        {
            root = m.Child("Flash");
            // The clip sits on a child, so the destroyer on the root has to search the hierarchy.
            // A clip without an end gives it nothing to wait for.
            Clip(root.Child("Glow"), 1f, rule, loop);
            root.Add<AnimationStopDestroyer>();
        });
        w.Host.Log.Expect(LogLevel.Error, AnimationStopDestroyer.NoSuitableAnimationMessage("Flash"));
        w.Host.Step();
        // A second step gives a destroyer that was still alive the chance to log again; the count
        // of 1 below rules that out.
        w.Host.Step();
        Assert.True(root!.IsDestroyed);
        Assert.Equal(1, w.Host.Log.Count(LogLevel.Error, "There are no suitable animation in hierarchy of Flash"));
    }

    /// <summary>
    /// The destroyer looks at the clip after each full length instead of following its end. With a
    /// 1 s clip it looks at 1 s and 2 s, so the object outlives the restarted clip, which ends at
    /// 1.5 s.
    /// </summary>
    [Fact]
    public void ARestartedClipEarnsAnotherFullLength()
    {
        SceneObject? root = null;
        ClipPlayer? clip = null;
        using var w = new EffectHelpersWorld(m =>
        {
            root = m.Child("Pop");
            clip = Clip(root, 1f, ClipEndRule.Once);
            root.Add<AnimationStopDestroyer>();
        });
        w.Host.Step(frames: 30, dt: 1 / 60.0);
        clip!.Restart();                                       // ends at 1.5 s, still playing at the 1 s look
        w.Host.Step(frames: 40, dt: 1 / 60.0);                 // 1.17 s
        Assert.False(root!.IsDestroyed);
        w.Host.Step(frames: 40, dt: 1 / 60.0);                 // 1.83 s: the second wait runs to 2 s
        Assert.False(root.IsDestroyed);
        // 122 frames in all are 2.03 s, just past the second look.
        w.Host.Step(frames: 12, dt: 1 / 60.0);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void DecorationSkinRequestsReachTheAnimator()
    {
        FakeDecorationSkinPresenter? presenter = null;
        StateAnimator? animator = null;
        using var w = new EffectHelpersWorld(m =>
        {
            var decoration = m.Child("Fountain");
            presenter = decoration.Add<FakeDecorationSkinPresenter>();
            var view = decoration.Child("View");
            var graph = new StateGraph("fountain");
            graph.Parameters.Add(new GraphParameter("Splash", ParameterKind.Trigger));
            graph.Parameters.Add(new GraphParameter("Night", ParameterKind.Bool));
            graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Idle", States = [new GraphState { Name = "Idle" }] });
            animator = view.Add<StateAnimator>(a => a.Graph = graph);
            // The presenter is on the parent and the animator on this child, and no reference to
            // either is assigned here. The requests below must arrive within the call, as no step
            // follows.
            view.Add<AnimatorToDecorationSkinPresenter>();
        });
        presenter!.Trigger("Splash");
        presenter.Boolean("Night", true);
        Assert.True(animator!.GetBool("Splash"));
        Assert.True(animator.GetBool("Night"));
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "_gold")]
    [InlineData(2, "_gold")]
    public void TheSuffixFollowsTheUnlockablesStage(int stage, string? suffix)
    {
        var statue = new Unlockable("Statue");
        FakeSkeletalCharacter? character = null;
        using var w = new EffectHelpersWorld(m =>
        {
            var o = m.Child("Keeper");
            character = o.Add<FakeSkeletalCharacter>();
            o.Add<AnimatorToSkeletonSuffixSetterByUnlockable>(s =>
            {
                s.Unlockable = statue;
                s.AnimationSuffix = "_gold";
            });
        }, u => u.List(statue, stage));
        // The stage was listed before the scene was loaded, so this suffix comes from the state
        // the setter found, not from a change.
        Assert.Equal(suffix, character!.AnimationSuffix);

        var state = w.Unlockables.GetUnlockableState(statue);
        // Crosses the boundary between 0 and 1 in either direction: 0 goes to 1, and 1 or 2 goes
        // to 0. No step follows, so the setter has to react to the change itself.
        state.Stage = stage == 0 ? 1 : 0;
        Assert.Equal(stage == 0 ? "_gold" : null, character.AnimationSuffix);
    }
}
