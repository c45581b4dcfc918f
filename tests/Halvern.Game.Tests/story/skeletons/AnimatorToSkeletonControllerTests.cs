using Halvern.Engine.Animation;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Presentation.Animators;
using Halvern.Skeleton;

namespace Halvern.Game.Tests.story.skeletons;

/// <summary>
/// An animator beside the shipped stage-variant rig (idle, idle_stage1, idle_stage2, enter, enter_stage2): its states
/// "idle" (2 s, looping) and "enter" (2 s) are named like their clips; "Go" moves to enter by a relative 0.25 and
/// "Other" at once to a state whose clip the rig lacks.
/// </summary>
public class AnimatorToSkeletonControllerTests
{
    private sealed class World : IDisposable
    {
        public HeadlessHost Host { get; } = Halvern.Game.Tests.match.board.BoardWorld.CreateHost();
        public RigPlayer Rig { get; }
        public StateAnimator Animator { get; }
        public AnimatorToSkeletonController Bridge { get; }

        public World(string defaultAnimation = "", string suffix = "")
        {
            Halvern.DevTools.ArtBundle.Open(Host.Engine);
            var obj = Host.Engine.CreateObject("Character");
            obj.TurnOn(false);
            Rig = obj.Add<RigPlayer>(p => (p.Data, p.StartAnimation) = (Host.Engine.Assets.Load<RigData>("rigs/stages"), "idle"));
            Animator = obj.Add<StateAnimator>(a => a.Graph = Graph());
            Bridge = obj.Add<AnimatorToSkeletonController>(b => (b.DefaultAnimation, b.AnimationSuffix) = (defaultAnimation, suffix));
            obj.TurnOn(true);
            Host.Step(1 / 60.0);
        }

        private static StateGraph Graph()
        {
            var graph = new StateGraph("character");
            graph.Parameters.Add(new GraphParameter("Go", ParameterKind.Trigger));
            graph.Parameters.Add(new GraphParameter("Other", ParameterKind.Trigger));
            graph.Layers.Add(new GraphLayer
            {
                Name = "Base",
                DefaultState = "idle",
                States =
                [
                    State("idle", loop: true,
                        new GraphTransition { To = "enter", Length = 0.25f, Relative = true, Conditions = [new GraphCondition("Go", ConditionMode.If)] },
                        new GraphTransition { To = "wave", Length = 0f, Conditions = [new GraphCondition("Other", ConditionMode.If)] }),
                    State("enter", loop: false),
                    State("wave", loop: false),
                ],
            });
            return graph;
        }

        private static GraphState State(string name, bool loop, params GraphTransition[] transitions)
        {
            var state = new GraphState { Name = name, Clip = new MotionClip("views/story/" + name, 2f, loop), Transitions = [.. transitions] };
            state.Hooks.Add(new AnimatorStateEnterNotifier());
            return state;
        }

        public RigEntry Current => Rig.Tracks!.Current(0)!;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A normalised 0.25 transition into a 2 s state blends 0.5 s; the animation loops as its state does.</summary>
    [Fact]
    public void EnteringAStatePlaysItsClipsAnimationBlendingOverTheTransition()
    {
        using var world = new World();
        Assert.Equal("idle", world.Current.Animation.Name);
        Assert.True(world.Current.Loop);

        world.Animator.Fire("Go");
        world.Host.Step(1 / 60.0);

        Assert.Equal("enter", world.Current.Animation.Name);
        Assert.False(world.Current.Loop);
        Assert.Equal(0.5f, world.Current.BlendLength, 4);
    }

    /// <summary>A clip the rig lacks plays the (suffixed) default animation; without one the rig keeps its animation.</summary>
    [Theory]
    [InlineData("enter", "", "enter")]
    [InlineData("enter", "_stage2", "enter_stage2")]
    [InlineData("", "", "idle")]
    [InlineData("", "_stage2", "idle_stage2")]
    public void AClipWithoutAnAnimationPlaysTheDefaultOrLeavesTheRigAsItIs(string defaultAnimation, string suffix, string playing)
    {
        using var world = new World(defaultAnimation, suffix);

        world.Animator.Fire("Other");
        world.Host.Step(1 / 60.0);

        Assert.Equal(playing, world.Current.Animation.Name);
    }

    /// <summary>A new suffix switches to the variant at the same track time without a blend; one without a variant changes nothing.</summary>
    [Fact]
    public void ASuffixChangeSwitchesToTheVariantInPlace()
    {
        using var world = new World();
        world.Host.Step(frames: 20, dt: 1 / 60.0);
        var time = world.Current.Time;

        world.Bridge.AnimationSuffix = "_stage1";

        Assert.Equal("idle_stage1", world.Current.Animation.Name);
        Assert.Equal(time, world.Current.Time, 5);
        Assert.Equal(0f, world.Current.BlendLength);
        Assert.True(world.Current.Loop);

        world.Bridge.AnimationSuffix = "_stage2";
        Assert.Equal("idle_stage2", world.Current.Animation.Name);

        var entry = world.Current;
        world.Bridge.AnimationSuffix = "_stage9";
        Assert.Same(entry, world.Current);
    }
}
