/*
 * Runs the forced-update check of the project container against a temporary folder that is mapped
 * as the content server. A test writes the version list, and where needed a cached copy with a
 * chosen file date, then calls Start to get a world with the wanted app version. Check runs the
 * routine to its end and returns the answers it called back. The file dates matter: the server's
 * list is downloaded when it is newer than the cached one, and otherwise the cached list decides.
 */
using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Platform;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.loading.scenes;

namespace Halvern.Game.Tests.app.update;

/// <summary>The project's forced-update check against a version list on the local content server.</summary>
public sealed class ForceUpdateSystemTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-force-update-" + Guid.NewGuid().ToString("N"));

    private string Server => Path.Combine(_root, "server");

    private string Data => Path.Combine(_root, "data");

    private string ServerFile => Path.Combine(Server, "forced-versions.json");

    /// <summary>
    /// Both folders must exist before a test writes into them, as File.WriteAllText creates no
    /// folders.
    /// </summary>
    public ForceUpdateSystemTests()
    {
        Directory.CreateDirectory(Server);
        Directory.CreateDirectory(Data);
    }

    /// <summary>
    /// Needs no existence check because the constructor created the root. The world is disposed at
    /// the end of the test method, so it is closed before its data folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Only an exact match with an entry of RelevantVersions forces an update: "1.2.3 (45)" does
    /// not match "1.2.3". A list without that property or with only blanks forces nothing, yet it
    /// is cached unchanged like the others.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", """{"RelevantVersions":["1.0.0","1.2.3"]}""", true)]
    [InlineData("1.2.3 (45)", """{"RelevantVersions":["1.2.3"]}""", false)]
    [InlineData("1.2.3", """{"Other":["1.2.3"]}""", false)]
    [InlineData("1.2.3", "   ", false)]
    public void TheDownloadedListDecidesWhetherTheRunningVersionMustBeUpdated(string version, string list, bool expected)
    {
        File.WriteAllText(ServerFile, list);
        using var world = Start(version);

        Assert.Equal([expected], Check(world));
        Assert.Equal(list, File.ReadAllText(world.System.CachedForcedVersionSchemaPath));
        Assert.Equal(Path.Combine(Data, "ForceUpdate", "cached_forced-versions.json"), world.System.CachedForcedVersionSchemaPath);
    }

    [Fact]
    public void AServerCopyThatIsNotNewerIsNotDownloadedAndTheCachedListDecides()
    {
        File.WriteAllText(ServerFile, """{"RelevantVersions":[]}""");
        // The cached copy is written now and so is newer than this 2020 date, which keeps the
        // server's empty list from replacing it.
        File.SetLastWriteTimeUtc(ServerFile, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var cached = Path.Combine(Data, "ForceUpdate", "cached_forced-versions.json");
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        File.WriteAllText(cached, """{"RelevantVersions":["1.2.3"]}""");
        using var world = Start("1.2.3");

        Assert.Equal([true], Check(world));
        Assert.Equal("""{"RelevantVersions":["1.2.3"]}""", File.ReadAllText(cached));

        // A newer server copy replaces it.
        File.SetLastWriteTimeUtc(ServerFile, File.GetLastWriteTimeUtc(cached).AddMinutes(5));
        Assert.Equal([false], Check(world));
        Assert.Equal("""{"RelevantVersions":[]}""", File.ReadAllText(cached));
    }

    [Fact]
    public void OfflineAnswersFalseWithoutAskingTheServer()
    {
        File.WriteAllText(ServerFile, """{"RelevantVersions":["1.2.3"]}""");
        using var world = Start("1.2.3");
        world.World.Host.Engine.Device.Reachability = InternetReachability.NotReachable;

        Assert.Equal([false], Check(world));
        // The server has a list that would answer true, so false together with a missing cache
        // file shows that nothing was downloaded.
        Assert.False(File.Exists(world.System.CachedForcedVersionSchemaPath));
    }

    [Fact]
    public void WithoutAServerDateNothingIsCalledBack()
    {
        using var world = Start("1.2.3");
        world.World.Host.Log.Expect(LogLevel.Error, ForceUpdateSystem.NoServerDateError);

        // Without a list on the server there is no date. The routine still ends, but its callback
        // is not invoked, which a caller must tell apart from the answer false.
        Assert.Empty(Check(world));
    }

    [Fact]
    public void AFailedDownloadIsLoggedAndTheCachedListDecides()
    {
        File.WriteAllText(ServerFile, """{"RelevantVersions":[]}""");
        var cached = Path.Combine(Data, "ForceUpdate", "cached_forced-versions.json");
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        File.WriteAllText(cached, """{"RelevantVersions":["1.2.3"]}""");
        // The old date makes the server copy the newer one, so a download is tried and can fail.
        // The kept list names 1.2.3 and gives true, where the server's empty list would have given
        // false.
        File.SetLastWriteTimeUtc(cached, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        using var world = Start("1.2.3");
        var engine = world.World.Host.Engine;
        engine.Services.Web = new FailingGets(engine.Services.Web, engine.Services.Simulation);
        world.World.Host.Log.Expect(LogLevel.Error, "Error downloading forced-versions.json: refused");

        Assert.Equal([true], Check(world));
    }

    [Theory]
    [InlineData("../forced-versions.json")]
    [InlineData("sub/forced-versions.json")]
    [InlineData("")]
    public void AVersionListNameThatIsNotAPlainFileNameForcesNothing(string name)
    {
        File.WriteAllText(ServerFile, """{"RelevantVersions":["1.2.3"]}""");
        using var world = Start("1.2.3");
        // The list names the running version, so a false answer can come only from the refused
        // name; no cache folder may be created for it either.
        world.System.ForcedVersionSchema = name;
        world.World.Host.Log.Expect(LogLevel.Error, "is not a plain file name");

        Assert.Equal([false], Check(world));
        Assert.False(Directory.Exists(Path.Combine(Data, "ForceUpdate")));
    }

    [Fact]
    public void AListAboveTheSizeLimitIsRefused()
    {
        // The filler alone is MaxFileBytes long, so the JSON around it takes the file over the
        // limit. The list is otherwise valid and would force the update.
        File.WriteAllText(ServerFile, "{\"RelevantVersions\":[\"1.2.3\"],\"x\":\"" + new string('a', ForceUpdateSystem.MaxFileBytes) + "\"}");
        using var world = Start("1.2.3");
        world.World.Host.Log.Expect(LogLevel.Error, "Error downloading forced-versions.json: the file is larger than");

        Assert.Equal([false], Check(world));
        Assert.False(File.Exists(world.System.CachedForcedVersionSchemaPath));
    }

    private Checked Start(string version)
    {
        var world = LoadingWorld.Start(development: false, dataFolder: Data);
        world.Host.Engine.App.Version = version;
        ((LocalWebClient)world.Host.Engine.Services.Web).Map(LocalWebClient.ContentServerHost, Server);
        return new Checked(world, world.Project.Resolve<ForceUpdateSystem>());
    }

    /// <summary>
    /// Returns the answers as a list so that no callback, one callback and repeated callbacks can
    /// be told apart. The routine gets at most 30 steps and must have ended by then.
    /// </summary>
    private static List<bool> Check(Checked world)
    {
        var answers = new List<bool>();
        var routine = world.System.StartRoutine(world.System.CheckForForceUpdate(answers.Add));
        for (var i = 0; i < 30 && routine.IsRunning; i++) world.World.Step();
        Assert.False(routine.IsRunning);
        return answers;
    }

    /// <summary>
    /// Pairs the world with its system and owns the world, so one using statement in a test closes
    /// both.
    /// </summary>
    private sealed class Checked(LoadingWorld world, ForceUpdateSystem system) : IDisposable
    {
        public LoadingWorld World { get; } = world;

        public ForceUpdateSystem System { get; } = system;

        public void Dispose() => World.Dispose();
    }

    /// <summary>The real local client, with every GET refused.</summary>
    private sealed class FailingGets(IWebClient inner, ServiceSimulation simulation) : IWebClient
    {
        public WebRequest Send(WebMethod method, string url)
        {
            // The failure is armed directly before the request it is meant for. Other methods pass
            // through untouched, so only the download itself is refused.
            if (method == WebMethod.Get) simulation.FailNext(LocalWebClient.Operation, "refused");
            return inner.Send(method, url);
        }
    }
}
