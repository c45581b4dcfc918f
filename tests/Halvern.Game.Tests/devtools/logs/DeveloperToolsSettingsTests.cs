/*
 * Loads the developer tools' settings through a headless host on the repository's content and pins
 * the values they ship with. Start-up registration runs on the engine before the load. The test
 * then reads the capacity, the two level lists and the colour map.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools.logs;

/// <summary>The developer tools' shipped settings, loaded as a build loads them.</summary>
public sealed class DeveloperToolsSettingsTests
{
    [Fact]
    public void TheShippedSettingsHoldTheErrorTypesTheTraceTypesAndAColourForEveryLogType()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var settings = host.Engine.Assets.Load<DeveloperToolsSettings>(DeveloperToolsSettings.DefinitionId)!;

        Assert.Equal(10_000, settings.LogCapacity);
        Assert.Equal([LogLevel.Error, LogLevel.Exception, LogLevel.Assert], settings.ErrorLogTypes);
        Assert.Equal([LogLevel.Error, LogLevel.Exception], settings.LogTypesWithTrace);
        var colours = settings.LogTypeColorMap;
        Assert.Equal(Enum.GetValues<LogLevel>(), colours.Keys.Order());
        Assert.Equal(5, colours.Values.Distinct().Count());
        Assert.All(colours.Values, c => Assert.Equal(1f, c.A));

        // Done last because it changes the loaded map. The lookup then throws
        // ArgumentOutOfRangeException naming the key, where a plain Dictionary would throw
        // KeyNotFoundException.
        colours.Remove(LogLevel.Assert);
        var missing = Assert.Throws<ArgumentOutOfRangeException>(() => colours[LogLevel.Assert]);
        Assert.StartsWith("The key Assert is not found", missing.Message, StringComparison.Ordinal);
    }
}
