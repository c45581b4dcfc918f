using Halvern.Engine.Input;
using System.Numerics;
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.UI.Scroll;
using Halvern.Global.UI.Scroll.Paged;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The widgets scene opened alone over the core and global scenes, played through its pointer and its buttons.</summary>
public class WidgetsDemoSceneTests : IDisposable
{
    private const double Frame = 1 / 60.0;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-widgets-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ItsPagesTabsTogglesSliderListsAndNamePopupWork()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder });
        GameStartup.Register(host.Engine);
        host.Engine.Start(WidgetsDemoScene.Path);
        WidgetsDemo? demo = null;
        host.RunUntil(() => (demo ??= host.Engine.Scenes.FindFirst<WidgetsDemo>()) is { IsReady: true }, 1200);
        host.Step(3, Frame);
        var main = demo!.Owner.Transform;
        T At<T>(string path) where T : Halvern.Engine.Objects.Component => main.FindPath(path)!.Owner.Get<T>()!;
        var paged = At<PagedScrollView>("Menu");
        var tabs = Enumerable.Range(1, 3).Select(i => At<OnScrollPageSelectedSimpleAnimation>("Tabs/Tab" + i)).ToArray();
        Assert.Equal((3, 0), (paged.PagesCount, paged.CurrentPageIndex));
        Assert.Equal([true, false, false], tabs.Select(t => t.IsSelected));

        // The first page: option 2 is off, so the main toggle is; turning it on turns the three on.
        var all = At<UiToggle>("Menu/Content/Page1/Panel/All");
        Assert.False(all.On);
        all.On = true;
        Assert.All(Enumerable.Range(1, 3), i => Assert.True(At<UiToggle>("Menu/Content/Page1/Panel/Group/Option" + i).On));
        At<UiButton>("Menu/Content/Page1/Panel/More").Click();
        host.Step(60, Frame);
        Assert.Equal(("55/100", "55%"), (At<UiText>("Menu/Content/Page1/Panel/Value").Text, At<UiText>("Menu/Content/Page1/Panel/Percent").Text));

        // A fast swipe to the lists' page; a quick drag of its snapping list by more than a card ends with the card it brought nearest the middle in the middle.
        host.Pointer.Drag(new Vector2(800, 900), new Vector2(500, 900), 4, Frame);
        host.Step(40, Frame);
        Assert.Equal(1, paged.CurrentPageIndex);
        Assert.Equal([false, true, false], tabs.Select(t => t.IsSelected));
        host.Pointer.Drag(new Vector2(700, 410), new Vector2(400, 410), 5, Frame);
        host.Step(90, Frame);
        var snap = At<ScrollElementProvider>("Menu/Content/Page2/Panel/Snap");
        var cards = At<UiScrollView>("Menu/Content/Page2/Panel/Snap").Content!;
        Assert.InRange(snap.CurrentElement, 1, 2);
        Assert.Equal(430f, cards.Offset2.X + cards.GetChild(snap.CurrentElement).LocalPosition.X, 2f);
        Assert.Equal(1, paged.CurrentPageIndex);

        // The third tab, then the name popup: its accept button waits for three letters.
        At<UiButton>("Tabs/Tab3").Click();
        host.Step(40, Frame);
        Assert.Equal(2, paged.CurrentPageIndex);
        At<UiButton>("Menu/Content/Page3/Panel/Change").Click();
        ConfirmStringPopup? popup = null;
        host.RunUntil(() => (popup ??= host.Engine.Scenes.FindFirst<ConfirmStringPopup>()) is { IsShown: true }, 600);
        // The field opens with the player's current (default) name; it is erased first.
        var prefilled = popup!.InputField!.Text;
        Assert.NotEqual("", prefilled);
        foreach (var _ in prefilled)
        {
            host.Engine.Input.QueueKey(Key.Backspace, true);
            host.Step(1, Frame);
            host.Engine.Input.QueueKey(Key.Backspace, false);
            host.Step(1, Frame);
        }
        Assert.Equal("", popup.InputField.Text);
        foreach (var c in "Al") host.Engine.Input.QueueChar(c);
        host.Step(2, Frame);
        Assert.False(popup!.AcceptButton!.Interactable);
        host.Engine.Input.QueueChar('i');
        host.Step(2, Frame);
        Assert.True(popup.AcceptButton.Interactable);
        popup.AcceptButton.Click();
        host.RunUntil(() => popup.IsHidden, 600);
        host.Step(2, Frame);
        Assert.Equal("Stored name: Ali", At<UiText>("Menu/Content/Page3/Panel/Stored").Text);
    }
}
