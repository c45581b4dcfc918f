/*
 * Checks the JSON account of the engine's state. Sections are registered by name with a function,
 * optionally tied to an object, and the functions run when Read or Write builds the dump. Frame
 * and scene fields come from the engine itself, and a failing section must not spoil the rest.
 */
using System.Text.Json.Nodes;
using Halvern.Engine.Diagnostics;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Diagnostics;

/// <summary>The account written beside each screenshot: the loaded scenes and the game's sections.</summary>
public sealed class StateDumpTests
{
    [Fact]
    public void ADumpHoldsTheFrameTheLoadedScenesAndEachSectionOfAnObjectStillAlive()
    {
        using var host = HeadlessHost.Create();
        host.LoadScene("Assets/Scenes/Board.scene", _ => { });
        var popup = host.Engine.CreateObject("Popup");
        var shown = new List<string> { "Bank" };
        host.Engine.StateDump.Add("popups", () => new JsonArray([.. shown.Select(s => (JsonNode)s)]));
        host.Engine.StateDump.Add("page", () => "Home", popup);
        host.Engine.StateDump.Add("page", () => "Shop", popup);   // the later one of a name stands
        // Added after the section was registered: finding it in the dump shows that the function
        // runs at reading time and not at registration.
        shown.Add("Rewards");

        var dump = host.Engine.StateDump.Read(42);
        // The frame number is the one handed to Read, not the engine's own count.
        Assert.Equal(42, (int)dump["frame"]!);
        Assert.Contains("Assets/Scenes/Board.scene", dump["scenes"]!.AsArray().Select(s => (string)s!));
        Assert.Equal("""["Bank","Rewards"]""", dump["popups"]!.ToJsonString());
        Assert.Equal("Shop", (string)dump["page"]!);

        host.Engine.Destroy(popup);
        host.Step(1);
        // Once its object is destroyed, the section is missing altogether rather than written as
        // null.
        Assert.False(host.Engine.StateDump.Read(43).ContainsKey("page"));
    }

    /// <summary>
    /// One section throws and the other does not. Write still returns true, the failing section
    /// holds the exception's type and message as text, and the healthy one is complete.
    /// </summary>
    [Fact]
    public void ASectionThatFailsIsWrittenAsItsErrorAndTheFileIsStillWritten()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "[StateDump] The section 'counters' could not be read: no inventory");
        host.Engine.StateDump.Add("counters", () => throw new InvalidOperationException("no inventory"));
        host.Engine.StateDump.Add("page", () => "Home");
        var path = Path.Combine(host.Engine.Storage.PersistentPath, "shot.json");

        Assert.True(host.Engine.StateDump.Write(path, 7));

        var dump = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal("error: InvalidOperationException: no inventory", (string)dump["counters"]!);
        Assert.Equal("Home", (string)dump["page"]!);
        // The dump's path keeps the folder and name of the screenshot and only exchanges the
        // extension.
        Assert.Equal(Path.Combine("dir", "shot.json"), StateDump.PathBeside(Path.Combine("dir", "shot.png")));
    }

    /// <summary>
    /// Both names are refused when the section is added, before any dump is built, so a game
    /// section cannot replace the engine's fields.
    /// </summary>
    [Theory]
    [InlineData("frame")]
    [InlineData("scenes")]
    public void TheEngineKeepsItsOwnFields(string name)
    {
        using var host = HeadlessHost.Create();
        Assert.Throws<ArgumentException>(() => host.Engine.StateDump.Add(name, () => 1));
    }
}
