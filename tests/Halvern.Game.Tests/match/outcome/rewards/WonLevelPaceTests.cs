using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>
/// The end of a shipped level won by its first swap with nine moves left (outcome-win, on the board of the first main
/// level), on the product's popups and its own data folder: the tap that skips the bonus phase wherever it is.
/// </summary>
public sealed class WonLevelPaceTests : IDisposable
{
    private const double Dt = 1 / 60.0;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-won-pace-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A tap anywhere during the bonus phase skips it at once, at each of its stages (with the leftover moves still in
    /// flight, while the bonus chips fire, and while the board settles after them) and on the HUD around the board as
    /// well as on the board; the win screen follows within half
    /// a second, without the pause that ends an unskipped phase, and the leftover moves are used up.
    /// </summary>
    [Theory]
    [InlineData(0.05, 0.5f, 0.5f)]   // the first leftover moves are in flight
    [InlineData(0.6, 0.5f, 0.5f)]    // the bonus chips fire
    [InlineData(1.5, 0.5f, 0.5f)]    // the board settles after the explosions
    [InlineData(0.6, 0.16f, 0.91f)]  // on the moves counter at the top left
    [InlineData(0.6, 0.5f, 0.05f)]   // below the board, between the Exit and Options buttons
    public void ATapSkipsTheBonusPhaseAtAnyPointOfIt(double tapAfterSeconds, float x, float y)
    {
        using var world = Open();
        var (sequence, popups) = Win(world);
        var phaseFrame = -1;
        var finished = false;
        sequence.BonusConversionSequenceStarted += _ => phaseFrame = world.Host.Engine.Time.Frame;
        sequence.BonusConversionSequenceFinished += () => finished = true;
        Assert.True(world.Host.RunUntil(() => phaseFrame >= 0, 60 * 10, Dt) < 60 * 10);
        world.Host.Step((int)Math.Round(tapAfterSeconds / Dt), Dt);
        Assert.False(finished, "the phase ended before the tap");

        var point = new Vector2(world.Host.Engine.Screen.Width * x, world.Host.Engine.Screen.Height * y);
        world.Host.Pointer.Down(0, point);
        world.Host.Step(1, Dt);
        world.Host.Pointer.Up(0, point);
        var frames = FramesUntilWinScreen(world, popups, 60);

        Assert.True(sequence.BonusPhase.IsSkipped);
        Assert.True(finished);
        Assert.InRange(frames * Dt, 0, 0.5);
        var moves = Assert.IsType<Halvern.Match.Requirements.MovesRequirement.Instance>(
            Match(world).Resolve<Halvern.Match.Requirements.LimitationsSystem>().Limitations![0]);
        Assert.Equal(0, moves.BonusCounter.RewardCount);
    }

    private static int FramesUntilWinScreen(EconomyWorld world, PopupSystem popups, int maxFrames)
    {
        var scene = new SceneReference(MissionCompletePopupScene.Path);
        var frames = world.Host.RunUntil(() => popups.GetPopup(scene) is { IsShown: true }, maxFrames, Dt);
        Assert.True(frames < maxFrames, "the win screen did not show in time");
        return frames;
    }

    private EconomyWorld Open()
    {
        var world = EconomyWorld.Create(_data, realEffects: true, realPopups: true, arguments: ["-level=match/levels/outcome-win"],
            replace: o => o.Replace<IMatchSceneExit>(new RecordingMatchSceneExit()));
        // The win hides every popup; the goals overview of the level start is gone by then.
        world.Host.Log.Expect(LogLevel.Warning, "Didn't find popup scene 'MissionGoalsOverview' to hide.");
        return world;
    }

    /// <summary>Plays the board's first swap, which wins the level, and returns once the win is decided.</summary>
    private static (LevelRewardSequence Sequence, PopupSystem Popups) Win(EconomyWorld world)
    {
        var match = Match(world);
        var completion = match.Resolve<LevelCompletionSystem>();
        var stabilization = match.Resolve<FieldStabilizationSystem>();
        world.Host.Step(frames: 30, dt: 0.02);
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(match.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        completion.StartRoutine(actions[0].Execute());
        Assert.True(world.Host.RunUntil(() => completion.State == LevelCompletionState.Succeeded, 600, Dt) < 600);
        return (match.Resolve<LevelRewardSequence>(), (PopupSystem)world.Container.Resolve<IPopupSystem>());
    }

    private static DependencyContainer Match(EconomyWorld world) =>
        world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
}
