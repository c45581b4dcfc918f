/*
 * Runs the presenters demo scene on a 540 × 960 headless screen and reads its views, counter and
 * layouts back from the live objects. Open starts the scene and hands over a running host, which
 * each test disposes. One test checks the made item views and their order; the other takes
 * positions and the counter early, lets a second pass and compares.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Testing;
using Halvern.UI;

namespace Halvern.Game.Tests.devtools;

public class PresentersDemoSceneTests
{
    private static HeadlessHost Open()
    {
        // A new folder name for each call keeps one test's saved data out of the next.
        var folder = Path.Combine(Path.GetTempPath(), "halvern-presentersdemo-" + Guid.NewGuid().ToString("N"));
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = folder, Screen = (540, 960) });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(PresentersDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        return host;
    }

    [Fact]
    public void TheFactoryMakesFiveBoundItemViewsSideBySide()
    {
        using var host = Open();
        var demo = host.Engine.Scenes.FindFirst<PresentersDemo>()!;
        host.Step();

        Assert.Equal(5, demo.Views.Count);
        var names = demo.Views.Select(v => v.FindBelow<DemoItemNamePresenter>()!.Get<UiText>()!.Text).ToList();
        Assert.Equal(PresentersDemo.Items.Select(i => i.Name), names);
        Assert.Equal("×25", demo.Views[3].FindBelow<DemoItemCountPresenter>()!.Get<UiText>()!.Text);
        var xs = demo.Views.Select(v => v.Transform.Position.X).ToList();
        // Equality with the sorted list allows ties, so five views at the same X would pass; the
        // distinct count below rules that out.
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.Equal(5, xs.Distinct().Count());
    }

    [Fact]
    public void TheCounterStepsUpUnderItsLockAndTheThirdElementGlidesIntoTheTappedOnesPlace()
    {
        using var host = Open();
        var demo = host.Engine.Scenes.FindFirst<PresentersDemo>()!;
        var counter = host.Engine.Scenes.FindFirst<DemoLockableCounter>()!;
        var row = host.Engine.Scenes.FindFirst<LayoutTweeningGroup>()!;
        host.Step();
        // The counter starts short by the coins in flight and, a second later, has risen by
        // exactly one.
        Assert.Equal(PresentersDemo.CoinCount - PresentersDemo.FlightCoins, counter.Shown);
        var third = row.Container!.Owner.Transform.GetChild(2).Owner.Get<LayoutElementTweener>()!;
        // The tapped element's X is kept now, since it is switched off by the time the third
        // element has taken its place.
        var secondX = demo.TappedElement!.Transform.Position.X;

        host.Step(60, 1 / 60.0);

        Assert.Equal(PresentersDemo.CoinCount - PresentersDemo.FlightCoins + 1, counter.Shown);
        Assert.False(demo.TappedElement.Owner.IsOn);
        Assert.False(third.IsTweening);
        Assert.Equal(secondX, third.Transform.Position.X, 1);
        var grid = host.Engine.Scenes.FindFirst<FlexibleGridLayout>()!;
        Assert.Equal([3, 2], grid.ElementsInRow.ToArray());
    }
}
