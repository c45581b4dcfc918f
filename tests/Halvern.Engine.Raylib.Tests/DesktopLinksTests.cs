/*
 * Follows a link from App.OpenLink through DesktopLinks to an ILinkOpener, and checks the start
 * information the browser opener builds. FakeOpener records addresses instead of starting a
 * browser, so an accepted link shows in its list and a refused one as a warning and a false
 * return. DesktopLinks takes up the engine's links when constructed and lets go of them when
 * disposed.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Raylib.Tests;

public class DesktopLinksTests
{
    private sealed class FakeOpener(bool answer = true, bool throws = false) : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            // Throwing comes before recording, so a throwing opener leaves Opened empty.
            if (throws) throw new InvalidOperationException("no opener");
            Opened.Add(url);
            return answer;
        }
    }

    [Fact]
    public void AnAcceptedLinkReachesTheOpenerAndARefusedOneNever()
    {
        using var host = HeadlessHost.Create();
        var opener = new FakeOpener();
        using (new DesktopLinks(host.Engine, opener))
        {
            host.Log.Expect(LogLevel.Warning, "OpenLink refused 'javascript:alert(1)'");
            host.Log.Expect(LogLevel.Warning, "OpenLink refused 'file:///etc/passwd'");
            Assert.True(host.Engine.App.OpenLink("https://example.org/privacy?x=1&y=$(rm -rf ~)"));
            Assert.False(host.Engine.App.OpenLink("javascript:alert(1)"));
            Assert.False(host.Engine.App.OpenLink("file:///etc/passwd"));
        }
        // After disposal OpenLink still answers true, but this link must not show up in the
        // opener's list below.
        Assert.True(host.Engine.App.OpenLink("https://example.org/after"));
        // The spaces arrive as %20, while $, & and the brackets pass unchanged.
        Assert.Equal(["https://example.org/privacy?x=1&y=$(rm%20-rf%20~)"], opener.Opened);
    }

    [Theory]
    [InlineData(false, false, "could not be opened in a browser")]
    [InlineData(true, true, "failed: no opener")]
    public void AnOpenerThatFailsIsLoggedAndTheGameGoesOn(bool answer, bool throws, string error)
    {
        using var host = HeadlessHost.Create();
        using var links = new DesktopLinks(host.Engine, new FakeOpener(answer, throws));
        host.Log.Expect(LogLevel.Error, error);
        // True means the link was accepted, not that a browser opened: it holds for an opener that
        // answers false and for one that throws.
        Assert.True(host.Engine.App.OpenLink("https://example.org/terms"));
    }

    [Fact]
    public void TheBrowserOpenerPassesTheLinkAsOneArgumentWithoutAShell()
    {
        const string url = "https://example.org/a?b=1;echo%20hi&c='d'";
        var info = BrowserLinkOpener.StartInfoFor(url);
        if (OperatingSystem.IsWindows()) return;
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        // One list element keeps ; & and quotes inside the link.
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }
}
