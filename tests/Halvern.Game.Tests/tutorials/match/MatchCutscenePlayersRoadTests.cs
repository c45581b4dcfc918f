using Halvern.Match;
using Halvern.Story.Cutscenes;
using Halvern.Tutorial.Match;
using Halvern.Game.Tests.tutorials.level_pack;

namespace Halvern.Game.Tests.tutorials.match;

/// <summary>The shipped players on the real road: tutorial level 1 opens with its intro over the board.</summary>
public class MatchCutscenePlayersRoadTests
{
    [Fact]
    public void TheFirstTutorialLevelPlaysItsIntroOverTheBoard()
    {
        using var road = TutorialRoad.Open();
        road.OpenTutorialMatch();
        var match = road.Scene(Match3Scene.Path);
        var cutscenes = match.Resolve<CutsceneSystem>();
        var player = (FirstTutorialLevelCutscenePlayer)road.Find(Match3Scene.Path, "TutorialIntroPlayer").Get<Match3CutscenePlayer>()!;
        road.Host.RunUntil(() => cutscenes.CurrentController is not null, 900);
        Assert.Equal("TutorialIntro", player.Cutscene!.Name);
        Assert.True(player.IsExecuting);
    }
}
