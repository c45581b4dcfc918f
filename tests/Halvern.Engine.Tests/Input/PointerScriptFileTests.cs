using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Shapes;
using Halvern.Engine.Tests.Drawing;

namespace Halvern.Engine.Tests.Input;

public class PointerScriptFileTests
{
    [Fact]
    public void StepsAreReadInFrameOrderKeepingTheFilesOrderWithinAFrame()
    {
        var script = PointerScriptFile.Parse("# a swipe\n3 move 10 20\n\n2 down 10.5 20 1\n3 up 10 25\n");
        Assert.Empty(script.Problems);
        Assert.Equal(
            [
                new PointerScriptFile.Step(2, PointerScriptFile.StepKind.Down, 1, new Vector2(10.5f, 20)),
                new PointerScriptFile.Step(3, PointerScriptFile.StepKind.Move, 0, new Vector2(10, 20)),
                new PointerScriptFile.Step(3, PointerScriptFile.StepKind.Up, 0, new Vector2(10, 25)),
            ],
            script.Steps);
    }

    [Theory]
    [InlineData("0 down 1 1")]          // frames count from 1
    [InlineData("4 press 1 1")]
    [InlineData("4 down 1")]
    [InlineData("4 down 1 x")]
    [InlineData("4 down 1 1 2 3")]
    public void ALineThatCannotBeReadIsReportedAndLeftOut(string line)
    {
        var script = PointerScriptFile.Parse("1 down 5 5\n" + line);
        Assert.Single(script.Steps);
        Assert.Contains("line 2", Assert.Single(script.Problems));
    }

    [Fact]
    public void AScriptedTapPlayedFrameByFrameReachesTheSensorUnderIt()
    {
        using var host = DrawScene.Host();
        DrawScene.Camera(host.Engine);
        var target = host.Engine.CreateObject("Target");
        target.Add<HitBox>().Size = Vector2.One;
        var taps = 0;
        target.Add<TapSensor>().Tapped += _ => taps++;
        var script = PointerScriptFile.Parse("2 down 540 960\n3 up 540 960\n");
        for (var frame = 1; frame <= 4; frame++)
        {
            script.QueueFrame(host.Engine.Input, frame);
            host.Step();
            Assert.Equal(frame >= 3 ? 1 : 0, taps);
        }
    }
}
