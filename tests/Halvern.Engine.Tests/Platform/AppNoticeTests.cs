/*
 * Checks that application notices reach their listeners even when one of them throws. Both tests
 * place a throwing listener between two that record their call, raise the notice, step the host,
 * and then compare what was recorded with the single exception in the log. The first test also
 * records the frame phases of a component, to show that the frame itself goes on.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Platform;

public class AppNoticeTests
{
    // A throwing listener must not end the frame (on the desktop that ends the run): it is logged, the listeners after
    // it still hear the report, and the frame goes on with its later phases.
    [Fact]
    public void ALowMemoryListenerThatThrowsIsLoggedAndTheOthersAndTheFrameGoOn()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var obj = host.Engine.CreateObject("watcher");
        obj.Rec<Recorder>(log, "w");
        host.Step();
        // The step above lets the component get through its first frame; clearing here leaves only
        // entries made after the notice.
        log.Clear();
        host.Engine.App.LowMemoryReported += () => log.Add("first");
        host.Engine.App.LowMemoryReported += () => throw new InvalidOperationException("listener failed");
        host.Engine.App.LowMemoryReported += () => log.Add("third");
        host.Log.Expect(LogLevel.Exception, "listener failed");

        host.Engine.App.LowMemory();
        host.Step();

        // The exact list also fixes the order: both surviving listeners come before the
        // component's frame phases.
        Assert.Equal(["first", "third", "w.Frame", "w.LateFrame"], log);
        Assert.Equal(1, host.Log.Count(LogLevel.Exception, "listener failed"));
    }

    public enum NoticeKind { Focus, Pause, Quit }

    [Theory]
    [InlineData(NoticeKind.Focus)]
    [InlineData(NoticeKind.Pause)]
    [InlineData(NoticeKind.Quit)]
    public void AThrowingListenerOfAnyNoticeIsLoggedAndTheOthersStillHearIt(NoticeKind kind)
    {
        using var host = HeadlessHost.Create();
        host.Step();
        var heard = new List<string>();
        var app = host.Engine.App;
        // The three events need separate branches because Quitting passes no argument while the
        // other two pass one, which the listeners ignore.
        switch (kind)
        {
            case NoticeKind.Focus:
                app.FocusChanged += _ => heard.Add("first");
                app.FocusChanged += _ => throw new InvalidOperationException("listener failed");
                app.FocusChanged += _ => heard.Add("third");
                break;
            case NoticeKind.Pause:
                app.PauseChanged += _ => heard.Add("first");
                app.PauseChanged += _ => throw new InvalidOperationException("listener failed");
                app.PauseChanged += _ => heard.Add("third");
                break;
            case NoticeKind.Quit:
                app.Quitting += () => heard.Add("first");
                app.Quitting += () => throw new InvalidOperationException("listener failed");
                app.Quitting += () => heard.Add("third");
                break;
        }
        host.Log.Expect(LogLevel.Exception, "listener failed");

        switch (kind)
        {
            case NoticeKind.Focus: app.Focus(false); break;
            case NoticeKind.Pause: app.Pause(true); break;
            case NoticeKind.Quit: app.Quit(); break;
        }
        host.Step();

        // The third listener is the telling one: it was added after the one that throws, so it is
        // heard only if the exception is caught per listener.
        Assert.Equal(["first", "third"], heard);
        Assert.Equal(1, host.Log.Count(LogLevel.Exception, "listener failed"));
    }
}
