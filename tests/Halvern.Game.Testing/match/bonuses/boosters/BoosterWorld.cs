using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.match.board;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.LevelStart;
using Halvern.Match.Moving;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>
/// The shipped match scene (its first level, bonus9x9) under the product's core scene in a headless host, run until
/// the board has shown itself, its mission overview has come and gone, and the board has settled; the player's pointer reaches the boosters panel and the board through the scene's camera.
/// </summary>
internal sealed class BoosterWorld : IDisposable
{
    private BoosterWorld(HeadlessHost host, Scene scene)
    {
        Host = host;
        Scene = scene;
        Container = scene.Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;
        Camera = scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
        Moves = Container.Resolve<MovesSystem>();
        Moves.UncountableMoveSucceeding += () => Events.Add("UncountableMoveSucceeding");
        Moves.UncountableMoveSucceed += () => Events.Add("UncountableMoveSucceed");
        Moves.MoveSucceed += () => Events.Add("MoveSucceed");
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public DependencyContainer Container { get; }

    public ViewCamera Camera { get; }

    public MovesSystem Moves { get; }

    /// <summary>The move notices raised since the board settled.</summary>
    public List<string> Events { get; } = new();

    public GridSystem Grid => Container.Resolve<GridSystem>();

    public FieldStabilizationSystem Stabilization => Container.Resolve<FieldStabilizationSystem>();

    public HammerSystem HammerSystem => Container.Resolve<HammerSystem>();

    public HammerPresenter Hammer => Container.Resolve<HammerPresenter>();

    public BoosterScreenShadingPresenter Shading => Container.Resolve<BoosterScreenShadingPresenter>();

    public CountedItem HammerItem => HammerSystem.InventoryItem!;

    public BoxGlovesSystem BoxGlovesSystem => Container.Resolve<BoxGlovesSystem>();

    public BoxGlovesPresenter BoxGloves => Container.Resolve<BoxGlovesPresenter>();

    public GloveSystem GloveSystem => Container.Resolve<GloveSystem>();

    public GlovePresenter Glove => Container.Resolve<GlovePresenter>();

    public LightningSystem LightningSystem => Container.Resolve<LightningSystem>();

    public LightningRayPresenter Lightning => Container.Resolve<LightningRayPresenter>();

    public Brookvane.Boosters.CompassSystem CompassSystem => Container.Resolve<Brookvane.Boosters.CompassSystem>();

    public Brookvane.Boosters.CompassPresenter Compass => Container.Resolve<Brookvane.Boosters.CompassPresenter>();

    /// <summary>The chips' kinds row by row from the top, "-" for an empty cell.</summary>
    public string Layout() => string.Join("\n", Enumerable.Range(0, Grid.Height).Reverse().Select(y =>
        string.Join(" ", Enumerable.Range(0, Grid.Width).Select(x => Grid.GetCell(new Halvern.Engine.Maths.Int2(x, y), false)?.Chip?.Owner.Name ?? "-"))));

    /// <summary>A pointer tap on the middle of a UI object.</summary>
    public void TapUi(SceneObject obj) => Host.Pointer.Tap(Host.Engine.Ui.ScreenBounds((Halvern.Engine.Ui.UiRect)obj.Transform).Center);

    public Halvern.Controls.InputLock.InputLockSystem InputLock => Container.Resolve<Halvern.Controls.InputLock.InputLockSystem>();

    /// <summary>A release of the back key, heard in the next frame.</summary>
    public void PressBack()
    {
        Host.Keys.Press(Halvern.Engine.Input.Key.Escape);
        Host.Step();
    }

    /// <summary>
    /// Opens the scene with <paramref name="hammers"/> hammers in the inventory, on <paramref name="level"/> (a
    /// definition's name under "match/levels/") when given; <paramref name="prepare"/> sees the host before the scene loads.
    /// </summary>
    public static BoosterWorld Open(int hammers = 2, int boxGloves = 0, int compasses = 0, HeadlessHost? host = null, Action<SceneBuild>? extend = null, bool cutscenePlaying = false, bool locked = false, int gloves = 0, int lightnings = 0, string? level = null,
        Action<HeadlessHost>? prepare = null)
    {
        host ??= CreateHost(level: level);
        // A playing cut-scene is the test's, bound ahead of the match scene's own cut-scene system, so it is the one found.
        if (cutscenePlaying) Halvern.Testing.GameBoot.BootOptionsOf(host).Replace<Halvern.Story.ICutsceneSystem>(new PlayingCutscene(), Match3Scene.Path);
        // The boosters panel reads the items at the scene's start: counts and locks are set before.
        foreach (var (id, count) in new[] { (BoosterSceneObjects.HammerItemId, hammers), (BoosterSceneObjects.BoxGlovesItemId, boxGloves), (BoosterSceneObjects.CompassItemId, compasses), (BoosterSceneObjects.GloveItemId, gloves), (BoosterSceneObjects.LightningItemId, lightnings) })
        {
            var item = host.Engine.Assets.Load<CountedItem>(id)!;
            item.IsLocked = locked;
            item.Count = count;
        }

        prepare?.Invoke(host);

        var scene = host.LoadScene(Match3Scene.Path, b =>
        {
            Match3Scene.Build(b);
            // The match's exit button would take the back key once a booster mode has let it go, asking with a popup:
            // it stays off here, so the back key reaches the booster modes alone.
            b.Scene.Roots.First(r => r.Name == Halvern.Match.UI.MatchExitButtonObjects.RootName).TurnOn(false);
            extend?.Invoke(b);
        });
        var world = new BoosterWorld(host, scene);
        var overview = scene.Roots.First(r => r.Name == "Main").Transform.FindPath("Board/LevelStart/MissionOverview")!.Owner.Get<MissionOverviewPopupInvoker>()!;
        host.RunUntil(() => world.Stabilization.IsFieldStable && !overview.IsExecuting && world.Container.Resolve<Halvern.Match.Gravity.GravitySystem>().Enabled, maxFrames: 300);
        host.Step(2, 1 / 60.0);
        world.Events.Clear();
        return world;
    }

    /// <summary>
    /// The product's core scene alone (its back button and input lock are the match scene's parents), on the
    /// repository's content or <paramref name="content"/>; another level than the first is asked for the way the
    /// command line asks for it. The global scene's advert service, which the boosters' adverts reach, is a stand-in
    /// without placements in the core: it registers with the core's saves before they are read, as the global's does
    /// with the global saves. With <paramref name="fakeExplosions"/> false the scene's real explosions go off;
    /// <paramref name="preparesCodeAhead"/> has the engine prepare the game's code ahead, as the program does, and
    /// <paramref name="collectsYoungObjectsOnRequest"/> has it make the young collections the load asks for, as the program does.
    /// </summary>
    public static HeadlessHost CreateHost(string? content = null, string? level = null, bool fakeExplosions = true, bool preparesCodeAhead = false, bool collectsYoungObjectsOnRequest = false)
    {
        var options = new HostOptions
        {
            Content = content ?? Halvern.Testing.RepoContent.Root,
            CommandLine = level is null ? ["halvern"] : ["halvern", "-level=match/levels/" + level],
            PreparesCodeAhead = preparesCodeAhead,
            CollectsYoungObjectsOnRequest = collectsYoungObjectsOnRequest,
        };
        return BoardWorld.Boot(BoardWorld.CoreBoot(options, fakeExplosions: fakeExplosions, fakeElements: level is null)
            .Build(Halvern.Framework.DI.CoreScene.Path, b => b.Scene.Roots[1].Child("Ads").Add<Halvern.Ads.API.AdsSystem>())
            .Install(Halvern.Framework.DI.CoreScene.Path, c => c.BindSceneComponent<Halvern.Ads.API.AdsSystem>()));
    }

    public CellComponent Cell(int x, int y) => Grid.GetCell(new Halvern.Engine.Maths.Int2(x, y), false)!;

    /// <summary>A pointer tap on the cell's centre.</summary>
    public void TapCell(CellComponent cell)
    {
        var s = Camera.WorldToScreen(cell.Transform.Position);
        Host.Pointer.Tap(new Vector2(s.X, s.Y));
    }

    /// <summary>A pointer drag from one cell's centre to another's.</summary>
    public void SwipeCell(CellComponent cell, CellComponent towards)
    {
        var from = Camera.WorldToScreen(cell.Transform.Position);
        var to = Camera.WorldToScreen(towards.Transform.Position);
        Host.Pointer.Drag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), frames: 4);
    }

    /// <summary>A pointer tap on the middle of a booster's HUD button.</summary>
    public void TapButton(BoosterPresenter booster)
    {
        var rect = (Halvern.Engine.Ui.UiRect)booster.BoosterButton!.Transform;
        Host.Pointer.Tap(Host.Engine.Ui.ScreenBounds(rect).Center);
    }

    /// <summary>Steps until the booster's use is over: its animation done and its mode left.</summary>
    public void RunUntilUseEnds(BoosterPresenter booster) =>
        Host.RunUntil(() => !booster.IsAnimationPlaying && booster.BoosterSystem is { IsLiveAndEnabled: false } && Stabilization.IsFieldStable, maxFrames: 600);

    public void Dispose() => Host.Dispose();
}

/// <summary>A cut-scene playback in which a cut-scene always plays.</summary>
internal sealed class PlayingCutscene : Halvern.Story.ICutsceneSystem
{
    public bool IsPlaying => true;

    public bool IsFrozen => false;

    public event Action FreezeChanged { add { } remove { } }
}
