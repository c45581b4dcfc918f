using System.Numerics;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

/// <summary>A click is a press and a release on one button: where the release lands decides, not what was pressed.</summary>
public class UiButtonPressTests
{
    /// <summary>
    /// Two buttons side by side, A at the left, B at the right. A press on A that ends on B clicks neither, also when
    /// B slides under the finger while it is down (the pages move and B comes to where A was); a press and a release on
    /// A, with the finger moved a little but still on A, clicks A once.
    /// </summary>
    [Theory]
    [InlineData("release on B", false, 0, 0)]
    [InlineData("B slides under the finger", true, 0, 0)]
    [InlineData("release on A after a small move", false, 1, 0)]
    public void APressThatBeganOnOneButtonAndEndsOnAnotherClicksNothing(string _, bool slide, int expectedA, int expectedB)
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var a = UiScene.Box(canvas, "A", new Vector2(-150, 0), new Vector2(200, 100)).Add<UiButton>();
        var b = UiScene.Box(canvas, "B", new Vector2(150, 0), new Vector2(200, 100)).Add<UiButton>();
        var clicks = (A: 0, B: 0);
        a.Clicked.Add(() => clicks.A++);
        b.Clicked.Add(() => clicks.B++);
        host.Step();

        var press = UiScene.Screen(-150, 0);
        host.Pointer.Down(0, press);
        host.Step();
        Vector2 release;
        if (slide)
        {
            // The buttons move left by one slot while the finger stays.
            a.Owner.Rect!.Offset2 = new Vector2(-450, 0);
            b.Owner.Rect!.Offset2 = new Vector2(-150, 0);
            host.Engine.Ui.ForceUpdate();
            release = press;
        }
        else
        {
            release = expectedA == 1 ? press + new Vector2(5, 3) : UiScene.Screen(150, 0);
        }

        host.Pointer.Move(0, release);
        host.Step();
        host.Pointer.Up(0, release);
        host.Step();

        Assert.Equal((expectedA, expectedB), clicks);
    }

    /// <summary>
    /// Every click of an interactable button or toggle, on any canvas, is told to the UI service's listeners first (a
    /// sound for all of them listens there); a button that is not interactable tells nothing, and a listener that throws
    /// is logged while the widget's own listeners still run.
    /// </summary>
    [Fact]
    public void EveryClickOfAButtonOrAToggleIsToldToTheUiServiceBeforeItsOwnListeners()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var a = UiScene.Box(canvas, "A", new Vector2(-150, 0), new Vector2(200, 100)).Add<UiButton>();
        var off = UiScene.Box(canvas, "Off", new Vector2(150, 0), new Vector2(200, 100)).Add<UiButton>();
        off.Interactable = false;
        var toggle = UiScene.Box(canvas, "T", new Vector2(-150, 200), new Vector2(200, 100)).Add<UiToggle>();
        var heard = new List<string>();
        host.Engine.Ui.Clicked += w => heard.Add($"ui {w.Owner.Name}{(w is UiToggle t ? $" {t.On}" : "")}");
        a.Clicked.Add(() => heard.Add("own A"));
        host.Step();

        foreach (var at in (Vector2[])[new(-150, 0), new(150, 0), new(-150, 200)])
        {
            host.Pointer.Down(0, UiScene.Screen(at.X, at.Y));
            host.Step();
            host.Pointer.Up(0, UiScene.Screen(at.X, at.Y));
            host.Step();
        }
        var before = !toggle.On;
        Assert.Equal(["ui A", "own A", $"ui T {before}"], heard);

        host.Engine.Ui.Clicked += _ => throw new InvalidOperationException("listener broke");
        host.Log.Expect(Logging.LogLevel.Exception, "listener broke");
        a.Click();
        Assert.Equal(["ui A", "own A", $"ui T {before}", "ui A", "own A"], heard);
    }
}
