/*
 * Checks that a layer node's position is A moved towards B by its curve's value, held within 0 and
 * 1.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Match.UI;

namespace Halvern.Game.Tests.match.session;

/// <summary>The layer's anchored position follows its node's curve between A and B, the curve's value clamped to 0…1.</summary>
public class AnimatedLayerTests
{
    /// <summary>
    /// X runs from 10 to 20, so 0.5 gives 15, 1.4 is held at 1 and gives 20, and -0.3 is held at 0
    /// and gives 10.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 15f)]
    [InlineData(1f, 1.4f, 20f)]
    [InlineData(0f, -0.3f, 10f)]
    public void SetTimePlacesTheLayerAtTheClampedCurveValueBetweenAAndB(float t, float curveValue, float expectedX)
    {
        using var host = board.BoardWorld.CreateHost();
        var scene = host.LoadScene("Assets/Scenes/AnimatedLayer.scene", b => b.UiRoot("Layer").Add<AnimatedLayer>());
        var layer = scene.Roots[0].Get<AnimatedLayer>()!;
        layer.Nodes.Add(new AnimatedLayer.AnimatedNode { Curve = Curve.Linear(0f, 0f, t, curveValue), A = new Vector2(10, 0), B = new Vector2(20, -8) });

        layer.SetTime(0, t);
        Assert.Equal(expectedX, scene.Roots[0].Rect!.Offset2.X, 3);
        // The first argument changes while t stays, and the position must not move.
        layer.SetTime(3, t);
        Assert.Equal(expectedX, scene.Roots[0].Rect!.Offset2.X, 3);
    }
}
