using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.tutorials.level_pack;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Grid;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Swap;
using Halvern.Story.Cutscenes;
using Halvern.Timeline.Tutorial.Match3;

namespace Halvern.Game.Tests.tutorials.match;

/// <summary>
/// A new player's first level, entered as a player enters it: the location's Play, the briefing's Play. The main pack's
/// first level teaches the swap itself, with the hand on its first move; the tutorial pack keeps its own levels.
/// </summary>
public class FirstMainLevelTutorialTests
{
    [Fact]
    public void TheMainPacksFirstLevelShowsTheHandOnItsFirstSwapAndTakesOnlyThatSwap()
    {
        using var road = TutorialRoad.Open();
        var location = road.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        location.Transform.FindPath(LocationHomePages.OnHome("Card/Play"))!.Owner.Get<UiButton>()!.Click();
        var briefing = road.Shown<MissionBriefingPopup>(MissionBriefingPopupScene.Path);
        TutorialRoad.Click(briefing, "Play");
        road.RunUntilMatch(null, tutorial: false);

        var match = road.Scene(Match3Scene.Path);
        var scene = road.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        Assert.Equal("match/levels/bonus9x9", match.Resolve<Halvern.Levels.ICurrentLevelInfoProvider>().CurrentLevelInfo!.Level!.Id);
        var cutscenes = match.Resolve<CutsceneSystem>();
        WaitForSwapMoveBehaviour? step = null;
        road.Host.RunUntil(() => (step = Step<WaitForSwapMoveBehaviour>(cutscenes)) is { IsWaiting: true }, 1500);
        Assert.Equal("FirstLevelSwap", cutscenes.CurrentController!.Owner.Scene!.Name);

        // The hand shows the one swap: the yellow of (3,2) down onto (3,1), beside the two yellows of that row.
        var pointer = match.Resolve<TutorialMovePointerPresenter>(TutorialMovePointerPresenter.BindingId);
        Assert.True(pointer.IsAnimating);
        var shown = Assert.IsType<ChipSwapPlayerAction>(pointer.PlayerAction);
        Assert.Equal((new Int2(3, 2), new Int2(3, 1)), (shown.Source.GridPosition, shown.Target.GridPosition));
        var grid = match.Resolve<GridSystem>();
        Assert.All(new[] { new Int2(1, 1), new Int2(2, 1), new Int2(3, 2) }, at => Assert.Equal("Chip_yellow", grid.GetCell(at, false)!.Chip!.Owner.Name));

        var camera = scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
        var swaps = 0;
        match.Resolve<SwapSystem>().Swapping += (_, _) => swaps++;
        void Drag(int x, int y, int dx, int dy)
        {
            var from = grid.GetCell(new Int2(x, y), false)!.Transform.Position;
            var start = camera.WorldToScreen(from);
            var end = camera.WorldToScreen(from + new Vector3(grid.CellWidth * 0.8f * dx, grid.CellHeight * 0.8f * dy, 0));
            road.Host.Pointer.Drag(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), frames: 4);
            road.Host.Step(2, 1 / 60.0);
        }

        // Another swap that would match is refused, and so is the shown chip dragged another way.
        Drag(0, 1, 0, -1);
        Drag(3, 2, 1, 0);
        Assert.Equal(0, swaps);
        Assert.True(step!.IsWaiting);

        Drag(3, 2, 0, -1);
        Assert.Equal(1, swaps);
        road.Host.RunUntil(() => Step<HighlightChipsBehaviour>(cutscenes) is { IsWaiting: true }, 900);
        road.Host.Pointer.Tap(new Vector2(road.Host.Engine.Screen.Width / 2f, road.Host.Engine.Screen.Height / 2f));
        road.Host.RunUntil(() => !cutscenes.IsPlaying, 600);

        // The board is the player's again, and the tutorial pack still opens with its own swap tutorial.
        var stabilization = match.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        road.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        Drag(0, 1, 0, -1);
        Assert.Equal(2, swaps);
        var tutorialFirst = road.Global.Resolve<Halvern.Levels.TutorialLevelPackController>().LevelPack!.GetLevel(0)!;
        Assert.Equal(new Halvern.Levels.LevelReference("match/levels/tutorial-swap9x9"), tutorialFirst);
    }

    private static T? Step<T>(CutsceneSystem cutscenes) where T : class =>
        cutscenes.CurrentController?.PlayableDirector?.Graph?.Nodes.Select(n => n.Behaviour).OfType<T>().FirstOrDefault();
}
