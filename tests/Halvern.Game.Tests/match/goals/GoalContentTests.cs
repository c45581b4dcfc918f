/*
 * Writes a small content tree into a temporary folder, loads a level from it through a headless
 * host and checks what survives. The level names one goal of an unknown type and one valid move
 * limitation: the goal must be missing from the loaded list, while the limitation arrives with its
 * 12 turns. The test's host is disposed when the method returns, before Dispose deletes the
 * folder.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Levels;

namespace Halvern.Game.Tests.match.goals;

/// <summary>Goal definitions are level content: a definition of an unknown type is refused with the loader's error.</summary>
public class GoalContentTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance a folder of its own, so runs cannot read each other's
    /// files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "halvern-goal-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_content)) Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void AGoalOfAnUnknownTypeIsRefusedWithTheLoadersErrorAndNeverBecomesAGoal()
    {
        Write("defs/match/goals/Bad.json", """{ "$type": "NoSuchGoal", "_requiredCount": 3 }""");
        Write("defs/match/goals/Moves.json", """{ "$type": "MovesRequirement", "_requiredTurns": 12 }""");
        Write("defs/match/levels/broken.json", """{ "$type": "Level", "_goals": [ "match/goals/Bad" ], "_limitations": [ "match/goals/Moves" ] }""");
        using var host = HeadlessHost.Create(new HostOptions { Content = _content });
        // Registered before the load, which has to resolve the "$type" names in the files.
        host.Engine.Assets.Types.RegisterAssembly(typeof(Level).Assembly);
        host.Log.Expect(LogLevel.Error, "unknown type \"NoSuchGoal\"");
        host.Log.Allow(LogLevel.Error, "_goals");

        var level = host.Engine.Assets.Load<Level>("match/levels/broken");

        // A null level would pass this check too; the limitation assertion below is what proves
        // that the level loaded.
        Assert.Empty(level?._goals ?? []);
        var moves = Assert.IsType<Halvern.Match.Requirements.MovesRequirement>(Assert.Single(level?._limitations ?? []));
        Assert.Equal(12, moves.RequiredCount);
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
