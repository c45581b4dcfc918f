/*
 * Tests the local remote config, which answers a fetch from one of three origins: the remote file
 * in the data folder, the cached copy of an earlier remote answer, or the default shipped in the
 * content folder. The constructor writes the default with level_cap 10, and the tests then add,
 * spoil or remove the remote file and script offline, failure, latency or holds. Fetch subscribes,
 * asks and steps the host, and returns a list that the event fills. Different values for each
 * origin show which one answered.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Services;

public sealed class LocalRemoteConfigTests : IDisposable
{
    private static readonly Dictionary<string, string> None = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-remote-config-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The default must exist before a host is made on the content folder. Content can be used here
    /// because field initializers, and so _root, run before the constructor body.
    /// </summary>
    public LocalRemoteConfigTests()
    {
        Directory.CreateDirectory(Path.Combine(Content, "services"));
        File.WriteAllText(Path.Combine(Content, "services", "remote-config.json"), """{"level_cap":"10"}""");
    }

    private string Content => Path.Combine(_root, "content");

    private string Data => Path.Combine(_root, "data");

    /// <summary>
    /// Needs no check that the folder exists, since the constructor has created it.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    private HeadlessHost NewHost() => HeadlessHost.Create(new HostOptions { DataFolder = Data, Content = Content });

    /// <summary>
    /// The handler stays subscribed after the return, so the list keeps growing with later answers
    /// of the same host. The latency test relies on this: it gets an empty list and finds the
    /// answer in it after more frames.
    /// </summary>
    private static List<RemoteConfigResponse> Fetch(HeadlessHost host, int frames = 2)
    {
        var answers = new List<RemoteConfigResponse>();
        host.Services.RemoteConfig.FetchCompleted += answers.Add;
        host.Services.RemoteConfig.Fetch(None, None);
        host.Step(frames, 1 / 60.0);
        return answers;
    }

    [Fact]
    public void ARemoteAnswerIsKeptAndAnsweredCachedOfflineAndDefaultBeforeAnyRemoteAnswer()
    {
        using (var host = NewHost())
        {
            // Nothing has been cached in this new data folder, so an offline fetch falls through
            // to the shipped default.
            host.Services.Simulation.Offline = true;
            var first = Assert.Single(Fetch(host));
            Assert.Equal((ConfigOrigin.Default, "10"), (first.Origin, first.Config["level_cap"]));

            host.Services.Simulation.Offline = false;
            File.WriteAllText(Path.Combine(Data, "remote_settings.json"), """{"level_cap":"20","path":"../../etc"}""");
            var remote = Assert.Single(Fetch(host));
            // Values are passed on as plain strings: "../../etc" comes back unchanged and is not
            // treated as a path.
            Assert.Equal((ConfigOrigin.Remote, "20", "../../etc"), (remote.Origin, remote.Config["level_cap"], remote.Config["path"]));
            Assert.NotEmpty(remote.AssignmentId);
        }

        File.Delete(Path.Combine(Data, "remote_settings.json"));
        using var next = NewHost();
        // The remote file is gone and the fetch is scripted to fail, so "20" can only come from
        // the copy the first host left in the data folder.
        next.Services.Simulation.FailNext(LocalRemoteConfig.Operation, "refused");
        var cached = Assert.Single(Fetch(next));
        Assert.Equal((ConfigOrigin.Cached, "20"), (cached.Origin, cached.Config["level_cap"]));
    }

    /// <summary>
    /// Covers an object with a value that is not a string, valid JSON that is not an object, and
    /// text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"level_cap":20}""")]
    [InlineData("""["level_cap"]""")]
    [InlineData("not json")]
    public void ARemoteFileThatIsNotAnObjectOfStringsIsLoggedAndCountsAsNoAnswer(string text)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "remote_settings.json"), text);
        using var host = NewHost();
        host.Log.Expect(LogLevel.Error, "are not a JSON object of strings");

        var answer = Assert.Single(Fetch(host));

        Assert.Equal((ConfigOrigin.Default, "10"), (answer.Origin, answer.Config["level_cap"]));
        // A rejected file must not be cached, or later offline fetches would answer from it.
        Assert.False(File.Exists(Path.Combine(Data, "services", "remote-config", "cached.json")));
    }

    [Fact]
    public void AnswersWaitForTheLatencyOnUnscaledTimeAndAHeldFetchForItsRelease()
    {
        using var host = NewHost();
        host.Services.Simulation.LatencySeconds = 0.5;
        // Stops scaled time, so an answer that waited on it would not arrive at all.
        host.Engine.Time.Scale = 0f;
        var signIn = host.Services.RemoteConfig.SignInAnonymously();

        // Ten frames of 1/60 s are about 0.17 s, short of the 0.5 s latency; the 30 frames below
        // bring it to about 0.67 s.
        var early = Fetch(host, frames: 10);
        Assert.Empty(early);
        Assert.False(signIn.IsDone);
        host.Step(30, 1 / 60.0);
        Assert.Single(early);
        Assert.True(signIn.IsDone);
        Assert.Null(signIn.Error);

        host.Services.Simulation.LatencySeconds = 0;
        host.Services.Simulation.HoldNext(LocalRemoteConfig.Operation);
        var held = Fetch(host, frames: 10);
        Assert.Empty(held);
        host.Services.Simulation.Release(LocalRemoteConfig.Operation);
        host.Step(1, 1 / 60.0);
        Assert.Single(held);

        host.Services.Simulation.Offline = true;
        Assert.False(host.Services.RemoteConfig.HasConnection);
        // Offline, the sign-in still completes, with an error instead of staying open.
        var offline = host.Services.RemoteConfig.SignInAnonymously();
        host.Step(2, 1 / 60.0);
        Assert.Equal("offline", offline.Error);
    }
}
