/*
 * Checks the text format for scripted pointer input and its playback. Parse turns lines of frame,
 * kind and arguments into steps sorted by frame, and collects unreadable lines in Problems instead
 * of throwing. For playback a test calls QueueFrame with the frame's number and then steps the
 * host, in that order, so the queued input is handled in the frame it was written for.
 */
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
        // The comment and the blank line are skipped without a problem. The last number of the
        // down line is the pointer's id, which is 0 when left out, as in the other two lines.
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
        // A good first line shows that reading goes on around a bad one, and makes the reported
        // line number 2.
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
            // The press in frame 2 gives no tap yet; the lift in frame 3 completes it, and the
            // empty frame 4 adds no second one.
            Assert.Equal(frame >= 3 ? 1 : 0, taps);
        }
    }
    /// <summary>A typed step reads the rest of its line, inner spaces kept, and types it into the focused field at its frame.</summary>
    [Fact]
    public void ATypedStepTypesTheRestOfItsLineIntoTheFocusedField()
    {
        var script = PointerScriptFile.Parse("4 type Ann  Lee\n2 down 500 500\n3 up 500 500\n5 type\n");
        // The fourth line has nothing to type and is reported; frame 4 thus stays the last step,
        // although it was written first.
        Assert.Contains("line 4", Assert.Single(script.Problems));
        Assert.Equal(new PointerScriptFile.Step(4, PointerScriptFile.StepKind.Type, 0, Vector2.Zero, "Ann  Lee"), script.Steps[^1]);

        using var host = Halvern.Engine.Tests.Ui.UiScene.Host();
        var canvas = Halvern.Engine.Tests.Ui.UiScene.Canvas(host.Engine);
        var fieldObj = Halvern.Engine.Tests.Ui.UiScene.Box(canvas, "name", Vector2.Zero, new Vector2(300, 60));
        var field = fieldObj.Add<Halvern.Engine.Ui.UiInputField>(f => f.TextView = fieldObj.UiChild("text").Add<Halvern.Engine.Ui.UiText>());
        host.Step();
        var typed = new List<string>();
        // The press and lift in frames 2 and 3 give the field its focus before the text arrives in
        // frame 4.
        for (var frame = 1; frame <= 4; frame++)
        {
            script.QueueFrame(host.Engine.Input, frame);
            host.Step();
            typed.Add(field.Text);
        }
        Assert.Equal(["", "", "", "Ann  Lee"], typed);
    }
}
