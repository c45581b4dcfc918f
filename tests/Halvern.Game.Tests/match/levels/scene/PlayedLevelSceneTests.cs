using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Match;
using Halvern.Match.Levels.Building;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.Match.Score;

namespace Halvern.Game.Tests.match.levels.scene;

/// <summary>
/// The match scene is built for the level played in it: on the road from the location that is the level system's level,
/// so a scoring level listed in "match/score/ScoreLevels" gets its score system and a bonus level listed in
/// "match/outcome/BonusLevels" its bonus reward sequence; on the command line's road the named level, also by its bare name.
/// </summary>
public sealed class PlayedLevelSceneTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-played-level-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData("score9x9", false, true, false)]
    [InlineData("showcase-bonus-stages", false, true, true)]
    [InlineData("plain9x9", false, false, false)]
    [InlineData("showcase-bonus-stages", true, true, true)]
    [InlineData("score9x9", true, true, false)]
    public void TheSceneIsBuiltForThePlayedLevel(string level, bool onCommandLine, bool scores, bool bonus)
    {
        using var world = onCommandLine
            ? RoundTripWorld.Start(_data, arguments: ["-level=" + level])
            : RoundTripWorld.Start(_data, mainLevels: [level, "bonus9x9"]);
        if (!onCommandLine) world.Play();
        var match = world.Match;
        var builder = match.Resolve<LevelBuilder>();
        world.Host.RunUntil(() => builder.Level is not null, 600);

        Assert.Equal("match/levels/" + level, builder.Level!.Id);
        Assert.Equal("match/levels/" + level, match.Resolve<Halvern.Levels.ICurrentLevelInfoProvider>().CurrentLevelInfo?.Level?.Id);
        var roots = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots;
        Assert.Equal(
            (scores, bonus, bonus),
            (match.ResolveOptional<BaseScoreSystem>() is not null, BonusLevelSceneObjects.IsBonusLevelScene(roots), match.Resolve<ILevelRewardSequence>() is BonusLevelRewardSequence));
    }
}
