/*
 * Checks that an animator's integer parameter carries the moves left, first on a small hand-made
 * state graph and then on the shipped moves view. Tests drive the count by setting the
 * requirement's counter, which counts moves used, so moves left is the required count minus the
 * counter. The second test also follows the state machine from calm to beating, which needs frames
 * to be stepped after each change.
 */
using Halvern.Engine.Animation;
using Halvern.Game.Tests.match.goals;
using Halvern.Match.Requirements;
using Halvern.Match.UI.HUD;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>The animator parameter that follows the moves left of the level's first limitation.</summary>
public class RemainingCountAnimatorTests : IDisposable
{
    /// <summary>
    /// A folder name of its own for each test case. The shipped-view test hands it to its world,
    /// while the other test never uses it, which is why cleanup first checks that it exists.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-moves-beat-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheParameterIsTheMovesLeftAtEnablingAndAtEveryChangeAndNothingIsWrittenWithoutALimitation(bool withMoves)
    {
        using var world = GoalsWorld.Open([], withMoves ? [new MovesRequirement("Moves20", 20, 1)] : []);
        var graph = new StateGraph("moves");
        graph.Parameters.Add(new GraphParameter("MovesLeft", ParameterKind.Int));
        graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Idle", States = [new GraphState { Name = "Idle" }] });
        var obj = world.Board.Instantiator.InstantiateComponentOnNewGameObject<StateAnimator>().Owner;
        var animator = obj.Get<StateAnimator>()!;
        animator.Graph = graph;
        animator.KeepStateWhenDisabled = true;
        // A marker that no expected count equals (20, 17, 15). It has to survive switching the
        // object off and on, so that reading 99 afterwards proves nothing was written.
        animator.Set("MovesLeft", 99);
        // The object is off while the setter is added and given its parameter hash, so its
        // enabling comes later, with the hash already known.
        obj.TurnOn(false);
        var setter = world.Board.Instantiator.InstantiateComponent<LimitationRemainingCountAnimatorSetter>(obj);
        setter.Parameter.Hash = Halvern.Engine.Maths.NameHash.Of("MovesLeft");

        obj.TurnOn(true);
        Assert.Equal(withMoves ? 20 : 99, animator.GetInt("MovesLeft"));
        if (!withMoves) return;
        ((CountedRequirement.Instance)world.Limitations.Limitations![0]).Counter = 3;
        // Three of 20 moves used leaves 17, written on the change itself without stepping a frame.
        Assert.Equal(17, animator.GetInt("MovesLeft"));
        // The counter moves to 5 while the setter is off; the 15 read afterwards shows that
        // enabling takes the present value again.
        obj.TurnOn(false);
        ((CountedRequirement.Instance)world.Limitations.Limitations![0]).Counter = 5;
        obj.TurnOn(true);
        Assert.Equal(15, animator.GetInt("MovesLeft"));
    }

    /// <summary>
    /// The shipped moves view: its animator follows the moves left, calm at the start and beating once five or fewer are
    /// left; the beat plays on the count.
    /// </summary>
    [Fact]
    public void TheShippedMovesViewBeatsOnceFiveMovesOrFewerAreLeft()
    {
        using var world = Halvern.Game.Tests.location.loadingsequences.RoundTripWorld.Start(_data, arguments: ["-level=match/levels/holes9x9"]);
        var container = world.Match;
        // The level's moves, then its time: the moves' view beats, by the first limitation.
        var card = container.Resolve<Halvern.Match.UI.Prefab.Injectors.LimitationPrefabInjector>().Views[0];
        var animator = card.Get<StateAnimator>()!;
        var moves = Assert.IsType<MovesRequirement.Instance>(container.Resolve<LimitationsSystem>().Limitations![0]);
        var host = world.Host;
        host.Step(3, 1 / 60.0);
        Assert.Equal(moves.RequiredCount, animator.GetInt(MatchHud.MovesLeftParameter));
        Assert.True(animator.State().Is("Calm"));

        // Six left is the closest count above the threshold, so the parameter must change while
        // the state stays calm.
        moves.Counter = moves.RequiredCount - 6;
        host.Step(3, 1 / 60.0);
        Assert.Equal((6, true), (animator.GetInt(MatchHud.MovesLeftParameter), animator.State().Is("Calm")));

        moves.Counter = moves.RequiredCount - 5;
        host.Step(12, 1 / 60.0);   // 0.2 s into the beat: the count at its largest
        Assert.Equal(5, animator.GetInt(MatchHud.MovesLeftParameter));
        Assert.True(animator.State().Is(MatchHud.MovesScaryState));
        Assert.True(card.Transform.FindPath("Count")!.LocalScale.X > 1.1f);
    }
}
