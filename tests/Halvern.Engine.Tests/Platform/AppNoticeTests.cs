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
        log.Clear();
        host.Engine.App.LowMemoryReported += () => log.Add("first");
        host.Engine.App.LowMemoryReported += () => throw new InvalidOperationException("listener failed");
        host.Engine.App.LowMemoryReported += () => log.Add("third");
        host.Log.Expect(LogLevel.Exception, "listener failed");

        host.Engine.App.LowMemory();
        host.Step();

        Assert.Equal(["first", "third", "w.Frame", "w.LateFrame"], log);
        Assert.Equal(1, host.Log.Count(LogLevel.Exception, "listener failed"));
    }
}
