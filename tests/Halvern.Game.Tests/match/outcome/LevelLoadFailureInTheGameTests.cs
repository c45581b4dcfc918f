using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.GameStatesAgents;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>
/// The main pack's first level is broken (a cell outside its board, or a layout that is no JSON) and the player opens it
/// from the location with Play: the level is not played and costs nothing, the player is told and goes back.
/// </summary>
public class LevelLoadFailureInTheGameTests : IDisposable
{
    private const string Broken = "broken9x9";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-load-failure-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static void AddBrokenLevel(string root, bool unreadable, string pricePlace)
    {
        string text;
        if (unreadable)
        {
            text = "{ \"GridSystem\": { \"SynchronizableRoots\": [ ";
        }
        else
        {
            var layout = JsonNode.Parse(File.ReadAllText(Path.Combine(root, "levels", "bonus9x9.json")))!;
            layout["GridSystem"]!["SynchronizableRoots"]!.AsArray().Add(JsonNode.Parse(match.board.LayoutJson.Cell(9, 0)));
            text = layout.ToJsonString();
        }

        File.WriteAllText(Path.Combine(root, "levels", Broken + ".json"), text);
        File.WriteAllText(Path.Combine(root, "bundles", "levels", Broken + ".json"),
            $$"""{ "$type": "Level", "_layout": "levels/{{Broken}}", "_difficulty": "match/difficulties/Normal", "_randomSeeds": [20260101], "_goals": ["match/goals/MakeOneMove"], "_limitations": ["match/goals/Moves10"] }""");
        // The shipped lives price is paid at the first move; a price paid on entering the match is paid before any play.
        var price = Path.Combine(root, "defs", "prices", "LevelPrice_Lives1.json");
        File.WriteAllText(price, File.ReadAllText(price).Replace("\"LevelStarted\"", $"\"{pricePlace}\""));
    }

    [Theory]
    [InlineData(false, "LevelStarted")]
    [InlineData(false, "LevelEntered")]
    [InlineData(true, "LevelStarted")]
    [InlineData(true, "LevelEntered")]
    public void ABrokenLevelIsNotPlayedCostsNothingAndThePlayerIsToldAndTakenBackToTheLocation(bool unreadable, string pricePlace)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: [Broken, "bonus9x9"], fakeAttempts: false,
            editContent: root => AddBrokenLevel(root, unreadable, pricePlace),
            before: h =>
            {
                if (unreadable)
                {
                    h.Log.Expect(LogLevel.Error, $"Error while sync level '{Broken}'");
                    h.Log.Expect(LogLevel.Exception, "JsonReaderException");
                }
                else
                {
                    h.Log.Expect(LogLevel.Error, "Cell Cell at (9, 0) lies outside the 9x9 grid and is not placed.");
                }

                h.Log.Expect(LogLevel.Error, $"Load Failed: {Broken} because");
                h.Log.Expect(LogLevel.Error, $"[LevelLoad] Level '{Broken}' could not be opened (");
            });
        var (lives, coins) = (world.World.Lives.Count, world.World.Money.Count);
        var states = world.Global.Resolve<GameStatesSystem>();

        world.Play();
        world.Host.Step(frames: 300, dt: 0.02);

        // Nothing of the level ran: no shuffle of the empty board, no end, no start, no charge.
        Assert.Equal(GameStatesSystem.States.Match3, states.CurrentState);
        Assert.False(world.Host.Log.Contains(LogLevel.Error, "ShuffleSystem"));
        Assert.False(world.Host.Log.Contains(LogLevel.Info, "[LevelCompletion] Level '" + Broken + "' ended"));
        Assert.Empty(world.World.Fakes.Events.Named("ce_level_ended"));
        Assert.Empty(world.World.Fakes.Events.Named("ce_level_started"));
        Assert.False(world.Global.Resolve<LevelFailureSystem>().IsAttemptStarted);
        Assert.Equal((lives, coins), (world.World.Lives.Count, world.World.Money.Count));
        var shown = world.World.Popups.Shows.Select(s => s.Scene.AssetPath).ToList();
        Assert.DoesNotContain(MissionDebriefingPopupScene.Path, shown);
        Assert.DoesNotContain(Match3Scene.MissionOverviewPopupPath, shown);

        // The player is told, and the popup's close leaves for the location.
        var told = Assert.Single(world.World.Popups.Shows, s => s.Scene.AssetPath == InformationPopupScene.Path);
        var args = Assert.IsType<InformationPopup.Args>(told.Args);
        Assert.Equal((LevelLoadFailureHandler.TitleKey, LevelLoadFailureHandler.MessageKey), (args.TitleKey, args.MessageKey));
        var back = world.Loaded.Count;
        args.ClosedCallback!.Invoke();
        world.RunUntilLoaded(LocationScene.Path, back);
        world.Host.Step(2, 1 / 60.0);

        Assert.Equal(GameStatesSystem.States.Location, states.CurrentState);
        Assert.Null(world.Host.Engine.Scenes.Find(Match3Scene.Path));
        Assert.Equal(("Level 1", 0), (world.LevelText, world.MainPack.CurrentIndex));
        // Nor is a consolation prize given for a level that was never played.
        Assert.Equal((lives, coins), (world.World.Lives.Count, world.World.Money.Count));
        Assert.Empty(world.Global.Resolve<Halvern.Levels.LevelAttemptsSystem>().FailedLevelsData);
        Assert.Empty(world.World.Fakes.Events.Named("ce_level_ended"));
    }

    /// <summary>The popup's texts are in both shipped tables.</summary>
    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void TheTextsOfTheLevelThatCouldNotBeOpenedAreLocalised(string language)
    {
        var table = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "bundles", "localization", language + ".json")))!.AsObject();
        foreach (var key in new[] { LevelLoadFailureHandler.TitleKey, LevelLoadFailureHandler.MessageKey })
        {
            Assert.False(string.IsNullOrWhiteSpace(table[key]?.GetValue<string>()), $"{language}: {key}");
        }
    }
}
