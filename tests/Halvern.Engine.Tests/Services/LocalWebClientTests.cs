/*
 * Tests the local web client, which answers requests for content.local from a folder on disk
 * instead of the network. The constructor lays out a content folder, a content-server folder
 * beside it and a text file outside both. Each test sends requests through a headless host and
 * steps frames, since no request is done in the frame that sent it. The simulation shared by the
 * host's services sets latency, transfer rate, offline state and scripted failures.
 */
using Halvern.Engine.Services;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Services;

public class LocalWebClientTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-web-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Whole seconds in UTC, because the HTTP date in Last-Modified has no smaller unit and the
    /// time must survive the conversion exactly.
    /// </summary>
    private static readonly DateTime FileTime = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    public LocalWebClientTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content"));
        var folder = Path.Combine(_root, "content-server", "android", "1.0");
        Directory.CreateDirectory(folder);
        // The size is what matters here: 1000 bytes give the content length and divide evenly in
        // the transfer rate test.
        File.WriteAllBytes(Path.Combine(folder, "rates.json"), new byte[1000]);
        File.SetLastWriteTimeUtc(Path.Combine(folder, "rates.json"), FileTime);
        // Lies one level above the served folder, where a path that climbs out would find it.
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "outside");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private HeadlessHost NewHost() => HeadlessHost.Create(new HostOptions { Content = Path.Combine(_root, "content"), DataFolder = Path.Combine(_root, "data") });

    /// <summary>
    /// The path after the host maps directly to the folders below content-server.
    /// </summary>
    private const string Rates = "http://content.local/android/1.0/rates.json";

    [Fact]
    public void TheContentServerBesideTheContentAnswersGetAndHeadWithLengthAndTheFileTimeInALaterFrame()
    {
        using var host = NewHost();
        var web = host.Engine.Services.Web;
        var get = web.Send(WebMethod.Get, Rates);
        var head = web.Send(WebMethod.Head, Rates);
        Assert.False(get.IsDone || head.IsDone);
        host.Step(0.1);
        Assert.True(get.IsSuccess && head.IsSuccess);
        Assert.Equal(1000, get.Body!.Length);
        // A HEAD answer carries the length and time of the file but no body.
        Assert.Null(head.Body);
        foreach (var r in new[] { get, head })
        {
            Assert.Equal((200, 1000L), (r.Status, r.ContentLength));
            Assert.Equal(new DateTimeOffset(FileTime), r.LastModified);
            Assert.Equal("Tue, 04 Mar 2025 05:06:07 GMT", r.Headers["Last-Modified"]);
            // The lower-case name shows that headers are found regardless of case.
            Assert.Equal("1000", r.Headers["content-length"]);
        }
    }

    [Theory]
    [InlineData(false, "inside")]
    [InlineData(true, "beside")]
    public void WithoutAServerBesideTheContentItsOwnServerFolderIsServed(bool beside, string expected)
    {
        var content = Path.Combine(_root, "copy", "content");
        Directory.CreateDirectory(Path.Combine(content, LocalWebClient.InContentServerFolder));
        File.WriteAllText(Path.Combine(content, LocalWebClient.InContentServerFolder, "list.json"), "inside");
        // The folder inside the content exists in both cases. With both present the one beside the
        // content must win, and the differing texts tell which was served.
        if (beside)
        {
            Directory.CreateDirectory(Path.Combine(_root, "copy", LocalWebClient.ContentServerFolder));
            File.WriteAllText(Path.Combine(_root, "copy", LocalWebClient.ContentServerFolder, "list.json"), "beside");
        }

        using var host = HeadlessHost.Create(new HostOptions { Content = content, DataFolder = Path.Combine(_root, "data") });
        var get = host.Engine.Services.Web.Send(WebMethod.Get, "http://content.local/list.json");
        host.Step(0.1);

        Assert.True(get.IsSuccess);
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(get.Body!));
    }

    /// <summary>
    /// A missing file gives 404 and a malformed path 400. The plain dot segments are resolved first
    /// and stop at the host's root, leaving /secret.txt, which is not in the served folder. Encoded
    /// slashes and an empty segment are refused as they stand.
    /// </summary>
    [Theory]
    [InlineData("http://content.local/android/1.0/missing.json", 404, null)]
    [InlineData("http://content.local/android/1.0/%2e%2e/%2e%2e/%2e%2e/secret.txt", 404, null)] // dot segments resolve inside the host's folder
    [InlineData("http://content.local/android/1.0/..%2F..%2F..%2Fsecret.txt", 400, null)]
    [InlineData("http://content.local/android//1.0/rates.json", 400, null)]
    [InlineData("http://elsewhere.example/android/1.0/rates.json", 0, "offline")]
    [InlineData("not a url", 400, null)]
    public void MissingFilesEscapesAndUnknownHostsAreAnsweredWithoutReadingAnythingOutside(string url, int status, string? error)
    {
        using var host = NewHost();
        var request = host.Engine.Services.Web.Send(WebMethod.Get, url);
        host.Step(0.1);
        Assert.True(request.IsDone);
        // An answer with a status, even 404, leaves Error null. Status 0 with an error means that
        // no server answered.
        Assert.Equal((status, error), (request.Status, request.Error));
        Assert.Null(request.Body);
    }

    [Fact]
    public void LatencyIsCountedInUnscaledTimeAndTheBodyArrivesAtTheSimulatedRate()
    {
        using var host = NewHost();
        var simulation = host.Engine.Services.Simulation;
        simulation.LatencySeconds = 0.3;
        simulation.BytesPerSecond = 2500; // 250 bytes per 0.1 s frame
        // Game time stands still, so the request can progress only if the client counts unscaled
        // time.
        host.Engine.Time.Scale = 0;
        var request = host.Engine.Services.Web.Send(WebMethod.Get, Rates);
        var received = new List<long>();
        // The limit of 8 is one frame more than needed, so a request that is too slow ends the
        // loop and fails the check instead of hanging.
        for (var frame = 1; frame <= 8 && !request.IsDone; frame++)
        {
            host.Step(0.1);
            received.Add(request.BytesReceived);
        }
        // Three frames pass for the 0.3 s latency, and then 1000 bytes at 250 per frame take four
        // more, which makes seven.
        Assert.Equal([0, 0, 0, 250, 500, 750, 1000], received);
        Assert.True(request.IsSuccess);
        Assert.Equal(7, host.Frame);
    }

    [Fact]
    public void OfflineAScriptedFailureAndAnAbortEndTheRequestWithAnError()
    {
        using var host = NewHost();
        var services = host.Engine.Services;
        services.Simulation.Offline = true;
        // The simulation's switch also shows in the device's online state, so both views agree.
        Assert.False(host.Engine.Device.SimulatedOnline);
        var offline = services.Web.Send(WebMethod.Get, Rates);
        host.Step(0.1);
        Assert.Equal("offline", offline.Error);

        services.Simulation.Offline = false;
        // The failure is used up by the first request, and the one sent right after it succeeds.
        services.Simulation.FailNext(LocalWebClient.Operation, "server error");
        var failed = services.Web.Send(WebMethod.Get, Rates);
        var next = services.Web.Send(WebMethod.Get, Rates);
        host.Step(0.1);
        Assert.Equal("server error", failed.Error);
        Assert.True(next.IsSuccess);

        services.Simulation.LatencySeconds = 1;
        var aborted = services.Web.Send(WebMethod.Get, Rates);
        host.Step(0.1);
        // After one frame the request is still within its 1 s latency. Abort ends it at once,
        // without another frame.
        aborted.Abort();
        Assert.True(aborted.IsDone);
        Assert.Equal("aborted", aborted.Error);
        // 1.2 more seconds go past the latency, so an answer that still arrived after the abort
        // would show up as a body.
        host.Step(frames: 12, dt: 0.1);
        Assert.Null(aborted.Body);
    }
}
