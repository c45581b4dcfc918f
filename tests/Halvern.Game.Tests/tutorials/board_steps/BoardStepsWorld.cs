using Halvern.Engine.Maths;
using Halvern.Engine.Sequences;
using Halvern.Game.Tests.tutorials.match;
using Halvern.Global.Utils;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Swap;
using Halvern.Story.Cutscenes;
using Halvern.Timeline.Tutorial.Match3;
using Halvern.Tutorial;
using static Halvern.Game.Tests.tutorials.TutorialWorld;

namespace Halvern.Game.Tests.tutorials.board_steps;

/// <summary>
/// The shipped match of a main-pack level on the real road, settled, with board tutorials played through the match's
/// own cut-scene system from sequences the tests write (hints "Top", "Bottom" and "Default" named on each director).
/// </summary>
internal sealed class BoardStepsWorld : IDisposable
{
    private readonly MatchTutorialWorld _world;
    private int _cutscenes;
    private bool _overviewPresented;

    private BoardStepsWorld(MatchTutorialWorld world) => _world = world;

    /// <summary>goalchips9x9: goals orange and red; (5,2)↔(5,1) lines up three orange in row 1.</summary>
    public const int GoalChipsLevel = 1;

    /// <summary>plain9x9: a fixed pattern of five colours.</summary>
    public const int PlainLevel = 4;

    public MatchTutorialWorld Match => _world;

    public Halvern.Engine.Testing.HeadlessHost Host => _world.Host;

    public CutsceneSystem Cutscenes => _world.Match.Resolve<CutsceneSystem>();

    public GridSystem Grid => _world.Match.Resolve<GridSystem>();

    public SwapSystem Swaps => _world.Match.Resolve<SwapSystem>();

    public TutorialBezelTintController BezelTint => _world.Match.Resolve<TutorialBezelTintController>();

    public TutorialExclusiveTapController TapCatcher => _world.Match.Resolve<TutorialExclusiveTapController>();

    public TutorialMovePointerPresenter Pointer => _world.Match.Resolve<TutorialMovePointerPresenter>(TutorialMovePointerPresenter.BindingId);

    public AutoHintSystem AutoHint => _world.Match.Resolve<AutoHintSystem>();

    public FieldStabilizationSystem Stabilization => _world.Match.Resolve<FieldStabilizationSystem>();

    public SequencePlayer? Director => Cutscenes.CurrentController?.PlayableDirector;

    /// <summary>The match of the main pack's level; the shipped cut-scene players count as played, so none plays.</summary>
    public static BoardStepsWorld Open(int mainIndex) => Prepare(MatchTutorialWorld.OpenMain(mainIndex));

    /// <summary>The match of the level definition ("match/levels/showcase-elements"), with no cut-scene player playing.</summary>
    public static BoardStepsWorld Open(string level) => Prepare(MatchTutorialWorld.OpenLevel(level));

    /// <summary>The match of a level the test adds under <paramref name="level"/> before the match loads.</summary>
    public static BoardStepsWorld Open(string level, Action<Halvern.Engine.Engine> add) => Prepare(MatchTutorialWorld.OpenLevel(level, add));

    private static BoardStepsWorld Prepare(MatchTutorialWorld match)
    {
        var world = new BoardStepsWorld(match);
        var players = new List<Halvern.Tutorial.Match.Match3CutscenePlayer>();
        // Under the level-start queue: the unlock-notification players have an object of their own beside the others.
        world.Match.Road.Find(Halvern.Match.Match3Scene.Path, Halvern.Tutorial.Match.MatchTutorialSceneObjects.PlayersRootName).Transform.Parent!.Owner.FindAllBelow(players, includeOff: true);
        foreach (var player in players) player.HasPlayed = true;
        world.Settle();
        return world;
    }

    /// <summary>Runs until the level has begun (its goals' overview gone, input free), no cut-scene plays and the board is settled.</summary>
    public void Settle()
    {
        var overview = _world.Match.ResolveOptional<Halvern.Match.LevelStart.MissionOverviewPopupInvoker>();
        _overviewPresented |= overview is null;
        Host.RunUntil(() =>
        {
            _overviewPresented |= overview is { IsExecuting: true };
            return _overviewPresented && overview is not { IsExecuting: true } && !Cutscenes.IsPlaying && Stabilization.IsFieldStable
                && Grid.CellsCountInCurrentZone > 0 && !Host.Engine.Input.HitFilter.IsSet;
        }, 1800);
    }

    public CellComponent Cell(int x, int y) => Grid.GetCell(new Int2(x, y), false) ?? throw new InvalidOperationException($"no cell ({x}, {y})");

    /// <summary>Plays a cut-scene of one tutorial track holding the clips and runs until its director plays.</summary>
    public void Play(double length, params string[] clips) => PlayTracks(length, Track("Tutorial", clips));

    public void PlayTracks(double length, params string[] tracks)
    {
        var name = "BoardSteps" + _cutscenes++;
        var file = new CutsceneFile("test/" + name, hideAllPopupsBeforePlay: false, showSkipButton: true, canBeFrozen: false);
        file.Components.Add("Match3TutorialTintPreloader");
        foreach (var (hint, placement) in new[] { ("Top", CutsceneFile.HintPlacement.Top), ("Bottom", CutsceneFile.HintPlacement.Bottom), ("Default", CutsceneFile.HintPlacement.Default) })
            file.Hints.Add(new CutsceneFile.HintData { Name = hint, Placement = placement, Text = "tutorials/swap/hint" });
        var reference = new SceneReference(CutsceneScene.PathOf(name));
        Host.Engine.Scenes.Register(reference.AssetPath, b => CutsceneScene.BuildFrom(b, file, SequenceAsset.FromJson("test/" + name, Sequence(length, tracks))));
        Cutscenes.PlayCutscene(reference);
        Host.RunUntil(() => Director is { IsPlaying: true } || !Cutscenes.IsPlaying, 600);
    }

    /// <summary>The step of the playing graph.</summary>
    public T Step<T>() where T : class => Director!.Graph!.Nodes.Select(n => n.Behaviour).OfType<T>().First();

    public void Step(int frames = 1) => Host.Step(frames, 1 / 60.0);

    /// <summary>Runs until the playing step waits for the player.</summary>
    public void RunUntilWaiting<T>() where T : Halvern.Timeline.Tutorial.BaseTutorialBehaviour =>
        Host.RunUntil(() => Director?.Graph is { } g && g.Nodes.Select(n => n.Behaviour).OfType<T>().FirstOrDefault() is { } s && IsWaiting(s), 600);

    /// <summary>Runs until some step of the playing graph waits for the player.</summary>
    public void RunUntilAnyWaiting() =>
        Host.RunUntil(() => Director?.Graph is { } g && g.Nodes.Any(n => n.Behaviour is { } b && IsWaiting(b)), 600);

    /// <summary>The first step of the playing graph that shows presenters.</summary>
    public IReadOnlyList<Halvern.Timeline.Tutorial.Presenters.ITutorialPresenter> Presenters() =>
        Director!.Graph!.Nodes.Select(n => n.Behaviour?.GetType().GetProperty("Presenters")?.GetValue(n.Behaviour))
            .OfType<IReadOnlyList<Halvern.Timeline.Tutorial.Presenters.ITutorialPresenter>>().First();

    public void RunToEnd() => Host.RunUntil(() => !Cutscenes.IsPlaying, 1200);

    /// <summary>Puts a new chip of the kind ("red", "blue", …) in the cell.</summary>
    public void Place(int x, int y, string kind)
    {
        var template = Host.Engine.Templates.Get(Halvern.Match.BoardTemplates.ChipPrefix + kind) ?? throw new InvalidOperationException("no chip " + kind);
        var chip = _world.Match.Resolve<Halvern.Framework.DI.Instantiator>().Instantiate(template, isAutoDisposable: true).Get<Halvern.Match.ChipComponentLogic.ChipComponent>()!;
        Cell(x, y).ChipContainer.ReplaceChip(chip);
        Step(2);
    }

    /// <summary>The cells cut out of the board's tint now, as "x,y" in order.</summary>
    public string CutOut() => string.Join(" ", BezelTint.HighlightedCellCounters.Keys.OrderBy(p => p.Y).ThenBy(p => p.X).Select(p => p.X + "," + p.Y));

    /// <summary>A swap as the player makes it: a swipe of the cell's chip towards the neighbour.</summary>
    public void Swipe(int x, int y, Halvern.Match.Direction direction) => Swaps.SwapChips(Cell(x, y), direction);

    /// <summary>The tint shown with the board's bezel tint.</summary>
    public TutorialTintController.State TintState => BezelTint.Get<TutorialTintController>()!.GetState;

    /// <summary>A tap in the middle of the screen, where the tap catcher lies over the board.</summary>
    public void TapScreen()
    {
        Host.Pointer.Tap(new System.Numerics.Vector2(540, 960));
        Step(2);
    }

    public static string Cells(params (int X, int Y)[] cells) => "[" + string.Join(", ", cells.Select(c => "{\"x\": " + c.X + ", \"y\": " + c.Y + "}")) + "]";

    private static bool IsWaiting(object step) => step.GetType().GetProperty("IsWaiting")?.GetValue(step) is true;

    public void Dispose() => _world.Dispose();
}
