/*
 * Checks which links in a rich-text label open when tapped. PointOver searches the laid-out label
 * for a screen point over a chosen link, the test taps there, and the LinkOpened event collects
 * what the application really opened. Refused links leave no event, only a warning in the log, so
 * those warnings are declared as expected before the taps.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Presentation.Helpers;

namespace Halvern.Game.Tests.presentation.helpers;

public class HyperlinkTests
{
    /// <summary>
    /// Holds three links, numbered 0 to 2 in text order: an https address, a file address and a
    /// relative page name. The words between them belong to no link.
    /// </summary>
    private const string Text = "<link=\"https://example.com/help\">Help</link> and <link=\"file:///etc/passwd\">File</link> and <link=\"help.html\">Page</link>";

    // A screen point over link `index` of the label (−1: over the label, outside every link).
    private static Vector2 PointOver(HeadlessHost host, UiText label, int index)
    {
        var bounds = host.Engine.Ui.ScreenBounds(label.Rect!);
        // Scans from the top left in steps of two pixels, starting one pixel inside the edge, and
        // returns the first match. For index −1 that may be empty space in the label rather than
        // text. Throwing when nothing matches keeps a layout problem from passing as a tap that
        // opened nothing.
        for (var y = bounds.Y + 1; y < bounds.Y + bounds.Height; y += 2)
        {
            for (var x = bounds.X + 1; x < bounds.X + bounds.Width; x += 2)
            {
                if (label.LinkAt(new Vector2(x, y), null) == index) return new Vector2(x, y);
            }
        }
        throw new InvalidOperationException($"no point over link {index}");
    }

    [Fact]
    public void OnlyTheHttpsLinkUnderTheClickOpensAndOtherLinksAreRefusedWithALogLine()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Warning, "OpenLink refused 'file:///etc/passwd'");
        host.Log.Expect(LogLevel.Warning, "OpenLink refused 'help.html'");
        var opened = new List<string>();
        host.Engine.App.LinkOpened += opened.Add;
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var obj = canvas.UiChild("Label");
        obj.Rect!.SetSize(new Vector2(900, 120));
        var label = obj.Add<UiText>(t =>
        {
            t.Text = Text;
            t.HitTarget = true;
        });
        obj.Add<Hyperlink>();
        host.Step();

        host.Pointer.Tap(PointOver(host, label, -1));
        Assert.Empty(opened);
        host.Pointer.Tap(PointOver(host, label, 0));
        Assert.Equal(["https://example.com/help"], opened);
        host.Pointer.Tap(PointOver(host, label, 1));
        host.Pointer.Tap(PointOver(host, label, 2));
        // The list still holds just the first address, so neither refused tap raised the event.
        Assert.Equal(["https://example.com/help"], opened);
    }
}
