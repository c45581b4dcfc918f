/*
 * Checks the showcase data file against the page and scripts in the repository, and the parsing
 * and matching rules on small inline JSON. The first two tests read the real file through File(),
 * so they fail when a script, a tool or the page gets out of step with it. The others feed
 * Showcase.Parse, Expectation.Parse and ShowcaseRuns.LogErrors short inputs and compare the exact
 * messages, so rewording a message means changing it here too.
 */
using System.Text.Json.Nodes;

namespace Halvern.Tools.Tests;

/// <summary>The window runs' data file: its page, the scripts it names, and how a state dump is checked against it.</summary>
public sealed class ShowcasesTests
{
    /// <summary>
    /// This method's name hides System.IO.File within the class, which is why the file calls here
    /// are written out in full.
    /// </summary>
    private static (string About, IReadOnlyList<Showcase> Showcases) File() =>
        Showcase.Parse(System.IO.File.ReadAllText(Path.Combine(Repository.Root, Showcase.DataFile)));

    [Fact]
    public void TheShowcasesPageIsTheOneMadeFromTheDataFile()
    {
        var made = ShowcasesPage.Make(File().Showcases);
        var page = System.IO.File.ReadAllText(Path.Combine(Repository.Root, ShowcasesPage.File));
        // The comparison is exact, white space and line endings included, so the page has to be
        // made again after a change to the data that shows in it.
        Assert.True(made == page, $"{ShowcasesPage.File} is not the page made from {Showcase.DataFile}: run `dotnet run --project tools/Halvern.Tools -c Release -- showcases docs`.");
    }

    [Fact]
    public void EveryInputScriptIsPlayedByAShowcaseAndEveryScriptNamedExists()
    {
        var showcases = File().Showcases;
        // A script can be played in two ways: as a showcase's own script, or through an
        // -inputScript argument of a game run that prepares one. The second form has its prefix
        // cut off, leaving the bare file name to compare; arguments that point to another folder
        // are not counted.
        var named = showcases.Where(s => s.Script is not null).Select(s => s.Script!)
            .Concat(showcases.SelectMany(s => s.Prepare).SelectMany(p => p.GameArgs)
                .Where(a => a.StartsWith("-inputScript=" + Showcase.ScriptsFolder + "/", StringComparison.Ordinal))
                .Select(a => a[("-inputScript=" + Showcase.ScriptsFolder + "/").Length..]))
            .ToHashSet();
        var scripts = Directory.GetFiles(Path.Combine(Repository.Root, Showcase.ScriptsFolder), "*.txt").Select(Path.GetFileName).ToHashSet();
        // The first check finds scripts that no showcase plays, the second names without a file.
        // Sorting keeps the failure text stable, since sets have no order.
        Assert.Empty(scripts.Except(named).Order());
        Assert.Empty(named.Except(scripts!).Order());
        // A preparation that runs the game has no tool, and OfType drops those nulls.
        foreach (var tool in showcases.SelectMany(s => s.Prepare).Select(p => p.Tool).OfType<string>())
            Assert.True(System.IO.File.Exists(Path.Combine(Repository.Root, tool)), tool);
    }

    private const string Dump = """
        { "frame": 760, "scenes": ["Assets/Scenes/Core.scene", "Assets/Scenes/Location.scene"], "popups": ["Bank"],
          "page": "Home", "counters": { "coins": 500, "stars": 1 } }
        """;

    /// <summary>
    /// Expected mismatches are joined with '|', and an empty text means none. Only what the
    /// expectation names is compared, so the dump's one star is never reported. A scene needs to be
    /// among the loaded ones, while popups are compared as a whole list: an empty list demands that
    /// none is open, which differs from leaving it out.
    /// </summary>
    [Theory]
    [InlineData("""{ "scene": "Assets/Scenes/Location.scene", "popups": ["Bank"], "page": "Home", "counters": { "coins": 500 } }""", "")]
    [InlineData("""{ "scene": "Assets/Scenes/Match3.scene" }""", "scene 'Assets/Scenes/Match3.scene' is not loaded (loaded: Assets/Scenes/Core.scene, Assets/Scenes/Location.scene)")]
    [InlineData("""{ "popups": [] }""", "popups are [Bank], expected []")]
    [InlineData("""{ "popups": ["Rewards", "Bank"] }""", "popups are [Bank], expected [Rewards, Bank]")]
    [InlineData("""{ "page": "Shop" }""", "page is 'Home', expected 'Shop'")]
    [InlineData("""{ "counters": { "coins": 550, "lives": 5 } }""", "counter 'coins' is 500, expected 550|counter 'lives' is missing, expected 5")]
    public void AStateDumpMatchesOnlyWhatItsExpectationSays(string expectation, string mismatches)
    {
        var expected = Expectation.Parse((JsonObject)JsonNode.Parse(expectation)!, "test");
        var found = expected.Mismatches((JsonObject)JsonNode.Parse(Dump)!);
        // Splitting an empty text would give one empty entry instead of none, so that case is
        // mapped to an empty list.
        Assert.Equal(mismatches.Length == 0 ? [] : mismatches.Split('|'), found);
    }

    [Fact]
    public void AnErrorAnAssertOrAnExceptionInARunsLogFailsItAndWarningsDoNot()
    {
        // The fourth line has [Error] in its middle and must not be reported: the tag counts only
        // at the start of a line.
        string[] log =
        [
            "[Info] [App] Halvern 1.1.0",
            "[Warning] [Audio] No audio device",
            "[Error] [Popups] Can't unstash popup",
            "text that mentions [Error] in passing",
            "[Exception] InvalidOperationException: boom",
        ];
        Assert.Equal(["its log has: [Error] [Popups] Can't unstash popup", "its log has: [Exception] InvalidOperationException: boom"], ShowcaseRuns.LogErrors(log));
        // Seven error lines come back as six entries, so the result is not one entry per line for
        // a noisy log.
        Assert.Equal(6, ShowcaseRuns.LogErrors(Enumerable.Repeat("[Error] again", 7)).Count());
    }

    [Fact]
    public void ADumpWithoutPopupsFailsAnExpectationOfThem()
    {
        // Even an expectation of no popups needs the dump to have the list, so a dump that lacks
        // it is not taken for one with nothing open.
        var expected = Expectation.Parse((JsonObject)JsonNode.Parse("""{ "popups": [] }""")!, "test");
        Assert.Equal(["the dump has no popups"], expected.Mismatches((JsonObject)JsonNode.Parse("""{ "frame": 3, "scenes": [] }""")!));
    }

    /// <summary>
    /// Each case breaks one rule. A shot at 10 in a run of 10 frames is refused because a shot must
    /// come before the last frame, while the key "last" is accepted without being listed in
    /// shotsAt.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "a", "about": "x", "frames": 10 }, { "name": "a", "about": "y", "frames": 10 }""", "showcase 'a' is named twice")]
    [InlineData("""{ "name": "a", "about": "x", "frames": 10, "expect": { "5": {} } }""", "showcase 'a' expects the shot '5', which it does not take")]
    [InlineData("""{ "name": "a", "about": "x", "frames": 10, "shotsAt": [10] }""", "showcase 'a': its frames must be positive and each shot before the last frame")]
    [InlineData("""{ "name": "a", "about": "x", "frames": 10, "expect": { "last": { "scenes": [] } } }""", "showcase 'a', shot 'last': unknown expectation 'scenes'")]
    [InlineData("""{ "name": "a", "frames": 10 }""", "showcase 'a' has no \"about\" text")]
    [InlineData("""{ "name": "a", "about": "x", "frames": 10, "prepare": [{ "run": [] }] }""", "showcase 'a': a preparation is neither {\"game\": [...]} nor {\"tool\": \"...\"}")]
    public void ABrokenEntryIsRefusedWithItsNameAndWhatIsWrong(string entries, string message)
    {
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // JSON stand as they are.
        var e = Assert.Throws<InvalidDataException>(() => Showcase.Parse($$"""{ "about": "t", "showcases": [{{entries}}] }"""));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void AWindowRunTakesItsOptionsScriptShotsAndDataFolderInThatOrder()
    {
        var (_, showcases) = Showcase.Parse("""
            { "about": "t", "showcases": [{ "name": "pages", "about": "x", "args": ["-seed=1"], "script": "location-pages.txt",
              "frames": 1040, "shotsAt": [760, 900] }] }
            """);
        var pages = showcases.Single();
        Assert.Equal(
            ["-seed=1", "-inputScript=tools/scripts/location-pages.txt", "-screenshot=/o/pages.png", "-shotsAt=760,900", "-frames=1040", "-drawShotsOnly", "-dataDir=/o/pages-data"],
            pages.WindowArgs("/o/pages.png", "/o/pages-data"));
        // The final picture is a shot too, added after those of shotsAt under the name "last".
        Assert.Equal(["760", "900", "last"], pages.Shots);
        // A shot taken on the way has its frame number in the file name; the last one has the
        // plain name that is passed as -screenshot.
        Assert.Equal(Path.Combine("/o", "pages-760.png"), pages.ShotFile("/o", "760"));
        Assert.Equal(Path.Combine("/o", "pages.png"), pages.ShotFile("/o", "last"));
    }
}
