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

namespace Halvern.Game.Tests.match.outcome.popups;

/// <summary>
/// A shipped level won with a real swap and its win screen shown by the core scene's popup system, on a data folder
/// of its own; the level's exit is recorded instead of leaving for the location. Every report of the screen from its
/// show on is recorded in order ("coins 11", "main 2", "skipped", "ended").
/// </summary>
internal sealed class MissionCompletePopupWin : IDisposable
{
    private readonly string _data;

    private MissionCompletePopupWin(string data, EconomyWorld world, RecordingMatchSceneExit exit)
    {
        _data = data;
        World = world;
        Exit = exit;
    }

    public EconomyWorld World { get; }

    public RecordingMatchSceneExit Exit { get; }

    public MissionCompletePopup Popup { get; private set; } = null!;

    public MissionCompletePopup.Args Args { get; private set; } = null!;

    public LevelRewardSequence Sequence { get; private set; } = null!;

    public List<string> Reports { get; } = new();

    public bool HasEnded => Reports.Contains("ended");

    /// <summary>
    /// Opens <paramref name="level"/>, lets <paramref name="beforeWin"/> set the world up while the level runs, plays the
    /// winning swap and runs until the win screen is shown.
    /// </summary>
    public static MissionCompletePopupWin Play(string level = "match/levels/outcome-win", Action<EconomyWorld>? beforeWin = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-mission-win-" + Guid.NewGuid().ToString("N"));
        var exit = new RecordingMatchSceneExit();
        var world = EconomyWorld.Create(data, realEffects: true, realPopups: true, arguments: ["-level=" + level],
            replace: o => o.Replace<IMatchSceneExit>(exit));
        var win = new MissionCompletePopupWin(data, world, exit);
        try
        {
            // The win hides every popup; the goals overview of the level start is gone by then.
            world.Host.Log.Expect(LogLevel.Warning, "Didn't find popup scene 'MissionGoalsOverview' to hide.");
            beforeWin?.Invoke(world);
            win.WinTheLevel();
            return win;
        }
        catch
        {
            win.Dispose();
            throw;
        }
    }

    private void WinTheLevel()
    {
        (var match, Popup, Args) = ShowWinScreen(World);
        Sequence = match.Resolve<LevelRewardSequence>();
        Args.GiveCoinsRewardCallback += n => Reports.Add("coins " + n);
        Args.GiveMainRewardCallback += n => Reports.Add("main " + n);
        Args.SequenceSkipped += () => Reports.Add("skipped");
        Args.SequenceEnded += () => Reports.Add("ended");
    }

    /// <summary>
    /// Plays the first winning swap the board offers in <paramref name="world"/>'s match scene (after
    /// <paramref name="beforeSwap"/> has seen its completion system) and runs until the win screen is shown.
    /// </summary>
    public static (DependencyContainer Match, MissionCompletePopup Popup, MissionCompletePopup.Args Args) ShowWinScreen(
        EconomyWorld world, Action<LevelCompletionSystem>? beforeSwap = null)
    {
        var match = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        var completion = match.Resolve<LevelCompletionSystem>();
        beforeSwap?.Invoke(completion);
        var stabilization = match.Resolve<FieldStabilizationSystem>();
        world.Host.Step(frames: 30, dt: 0.02);
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(match.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        completion.StartRoutine(actions[0].Execute());
        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var scene = new SceneReference(MissionCompletePopupScene.Path);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 6000);
        return (match, (MissionCompletePopup)system.GetPopup(scene)!, Assert.IsType<MissionCompletePopup.Args>(system.GetPopupArgs(scene)));
    }

    /// <summary>Steps one frame at a time until <paramref name="condition"/> holds; the frames stepped.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 1200)
    {
        for (var frame = 0; ; frame++)
        {
            if (condition()) return frame;
            Assert.True(frame < maxFrames, "the condition never held");
            World.Host.Step(1, 1 / 60.0);
        }
    }

    /// <summary>A tap on the middle of the screen.</summary>
    public void Tap()
    {
        var point = World.Host.Engine.Ui.ScreenBounds(Popup.Owner.Rect!).Center + new Vector2(0, 10);
        World.Host.Pointer.Down(0, point);
        World.Host.Step();
        World.Host.Pointer.Up(0, point);
        World.Host.Step();
    }

    /// <summary>The device's back button (Escape on the desktop).</summary>
    public void PressBack()
    {
        World.Host.Keys.Press(Halvern.Engine.Input.Key.Escape);
        World.Host.Step();
    }

    public void Dispose()
    {
        try
        {
            World.Dispose();
        }
        finally
        {
            if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        }
    }
}
