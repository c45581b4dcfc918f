using Halvern.Engine.Animation;
using Halvern.Game.Tests.match.goals;
using Halvern.Match.Requirements;
using Halvern.Match.UI.HUD;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>The animator parameter that follows the moves left of the level's first limitation.</summary>
public class RemainingCountAnimatorTests
{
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
        animator.Set("MovesLeft", 99);
        obj.TurnOn(false);
        var setter = world.Board.Instantiator.InstantiateComponent<LimitationRemainingCountAnimatorSetter>(obj);
        setter.Parameter.Hash = Halvern.Engine.Maths.NameHash.Of("MovesLeft");

        obj.TurnOn(true);
        Assert.Equal(withMoves ? 20 : 99, animator.GetInt("MovesLeft"));
        if (!withMoves) return;
        ((CountedRequirement.Instance)world.Limitations.Limitations![0]).Counter = 3;
        Assert.Equal(17, animator.GetInt("MovesLeft"));
        obj.TurnOn(false);
        ((CountedRequirement.Instance)world.Limitations.Limitations![0]).Counter = 5;
        obj.TurnOn(true);
        Assert.Equal(15, animator.GetInt("MovesLeft"));
    }
}
