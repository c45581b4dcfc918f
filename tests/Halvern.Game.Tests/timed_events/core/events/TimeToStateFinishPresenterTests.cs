using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.core.events;

public class TimeToStateFinishPresenterTests
{
    /// <summary>An event the game does not know has no time left: its text is emptied, not its format shown.</summary>
    [Fact]
    public void AnEventWithoutTimeLeftShowsNoText()
    {
        using var host = HeadlessHost.Create();
        var parent = host.Engine.CreateUiObject("Popup");
        var presenter = TLETimeToStateFinishPresenter.AddTo(parent, "TimeLeft", Vector3.Zero, new Vector2(200, 40), 30, null, Rgba.White);
        var text = presenter.Get<UiText>()!;
        text.Text = "stale";
        presenter.UpdateText();
        Assert.Equal("", text.Text);
    }
}
