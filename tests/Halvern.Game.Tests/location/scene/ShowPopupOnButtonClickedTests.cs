using Halvern.Engine.Ui;
using Halvern.Location;
using Halvern.Popups;
using static Halvern.Game.Tests.popups.core.PopupWorld;

namespace Halvern.Game.Tests.location.scene;

/// <summary>A popup button inside popup "A" on the real popup stack, counting what it is asked to open.</summary>
public class ShowPopupOnButtonClickedTests
{
    private sealed class CountingButton : ShowPopupOnButtonClicked
    {
        public int Clicks;

        public override void OnButtonClicked() => Clicks++;
    }

    /// <summary>Stable unless the test says otherwise.</summary>
    private sealed class Destabilizer : PopupDestabilizer
    {
        public bool Stable = true;

        public override bool IsStable => Stable;
    }

    /// <summary>
    /// The back key acts as the button's click only while the popup holding it is shown and stable: while that popup is
    /// still showing the key goes on to the popup's next handler, and while a destabiliser is busy nothing answers it.
    /// </summary>
    [Fact]
    public void TheBackKeyActsAsAClickOnlyWhileTheHoldingPopupIsShownAndStable()
    {
        using var w = Create(["A", "B"], (name, main) =>
        {
            if (name != "A") return;
            var button = main.UiChild("Open").Add<UiButton>();
            main.Add<CountingButton>(b => (b.Button, b.Popup, b.ShouldHandleBackButton) = (button, Ref("B"), true));
            main.Add<Destabilizer>();
        });
        w.System.Show(Ref("A"), null, null);
        w.StepUntil("A", Popup.State.Showing);
        w.Step();
        var a = w.Popup("A")!;
        var button = a.Get<CountingButton>()!;
        var next = 0;
        a.AddBackButtonHandler(() => ++next > 0);

        w.BackButton.PerformAction();
        Assert.Equal((1, 0), (next, button.Clicks));
        w.StepUntil(a, Popup.State.Shown);
        a.Get<Destabilizer>()!.Stable = false;
        w.BackButton.PerformAction();
        Assert.Equal((1, 0), (next, button.Clicks));

        a.Get<Destabilizer>()!.Stable = true;
        w.BackButton.PerformAction();
        Assert.Equal((1, 1), (next, button.Clicks));
    }
}
