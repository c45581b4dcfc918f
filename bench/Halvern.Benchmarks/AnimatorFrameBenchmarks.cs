using BenchmarkDotNet.Attributes;
using Halvern.Engine.Animation;
using Halvern.Engine.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame of 100 chip animators, as a busy board runs them: each has a base layer (idle, selected, hit, pop, with
/// any-state ways to the hint and the pop) and a highlight layer, on a graph of five parameters. In a frame two
/// animators are hit and one toggles its selection; the rest only advance their states, most of which wait on
/// parameters that do not change. The hit state leaves at its exit time.
/// </summary>
[MemoryDiagnoser]
public class AnimatorFrameBenchmarks
{
    public const int Animators = 100;
    private HeadlessHost _host = null!;
    private readonly StateAnimator[] _animators = new StateAnimator[Animators];
    private int _frame;
    private static readonly int HitHash = Halvern.Engine.Maths.NameHash.Of("Hit");
    private static readonly int SelectedHash = Halvern.Engine.Maths.NameHash.Of("Selected");

    /// <summary>The animators, for checks.</summary>
    public IReadOnlyList<StateAnimator> All => _animators;

    public static StateGraph ChipGraph()
    {
        var graph = new StateGraph("chip");
        graph.Parameters.Add(new GraphParameter("Hit", ParameterKind.Trigger));
        graph.Parameters.Add(new GraphParameter("Selected", ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter("Hint", ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter("Pop", ParameterKind.Trigger));
        graph.Parameters.Add(new GraphParameter("Glow", ParameterKind.Float));
        graph.Layers.Add(new GraphLayer
        {
            Name = "Base",
            DefaultState = "Idle",
            AnyState =
            [
                new GraphTransition { To = "Pop", Conditions = [new("Pop", ConditionMode.If)] },
                new GraphTransition { To = "Hint", Length = 0.1f, Conditions = [new("Hint", ConditionMode.If), new("Selected", ConditionMode.IfNot)] },
            ],
            States =
            [
                new GraphState
                {
                    Name = "Idle",
                    Transitions =
                    [
                        new GraphTransition { To = "Hit", Conditions = [new("Hit", ConditionMode.If)] },
                        new GraphTransition { To = "Selected", Length = 0.05f, Conditions = [new("Selected", ConditionMode.If)] },
                    ],
                },
                new GraphState
                {
                    Name = "Selected",
                    Transitions =
                    [
                        new GraphTransition { To = "Hit", Conditions = [new("Hit", ConditionMode.If)] },
                        new GraphTransition { To = "Idle", Length = 0.05f, Conditions = [new("Selected", ConditionMode.IfNot)] },
                    ],
                },
                new GraphState { Name = "Hit", Speed = 4f, Transitions = [new GraphTransition { To = "Idle", ExitTime = 1f }] },
                new GraphState { Name = "Hint", Transitions = [new GraphTransition { To = "Idle", Conditions = [new("Hint", ConditionMode.IfNot)] }] },
                new GraphState { Name = "Pop" },
            ],
        });
        graph.Layers.Add(new GraphLayer
        {
            Name = "Highlight",
            DefaultState = "Off",
            States =
            [
                new GraphState { Name = "Off", Transitions = [new GraphTransition { To = "On", Length = 0.2f, Conditions = [new("Glow", ConditionMode.Greater, 0.5f)] }] },
                new GraphState { Name = "On", Transitions = [new GraphTransition { To = "Off", Length = 0.2f, Conditions = [new("Glow", ConditionMode.Less, 0.5f)] }] },
            ],
        });
        return graph;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var graph = ChipGraph();
        for (var i = 0; i < Animators; i++)
        {
            var obj = _host.Engine.CreateObject("Chip " + i);
            var animator = obj.Add<StateAnimator>();
            animator.Graph = graph;
            _animators[i] = animator;
        }
        for (var i = 0; i < 120; i++) AnimateOneFrame(); // every state and transition entered once
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Writes this frame's parameters and steps the engine; returns how many animators are in a transition.</summary>
    [Benchmark]
    public int AnimateOneFrame()
    {
        var frame = _frame++;
        _animators[frame * 7 % Animators].Fire(HitHash);
        _animators[(frame * 13 + 5) % Animators].Fire(HitHash);
        var toggled = _animators[frame * 3 % Animators];
        toggled.Set(SelectedHash, !toggled.GetBool(SelectedHash));
        _host.Step();
        var blending = 0;
        for (var i = 0; i < _animators.Length; i++)
        {
            if (_animators[i].InTransition()) blending++;
        }
        return blending;
    }
}
