using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.board;

/// <summary>
/// A headless host over the repository's content, the product's core scene booted alone, with the board scene of one
/// level built under it and switched on.
/// </summary>
internal sealed class BoardWorld : IDisposable
{
    private BoardWorld(HeadlessHost host, Scene scene)
    {
        Host = host;
        Scene = scene;
        Context = scene.Roots[0].Get<SceneContext>()!;
        if (Container.Resolve<Halvern.Match.Generation.IGenerationSystem>() is Halvern.Game.Tests.match.elements.FakeGenerationSystem fake) fake.Instantiator = Context.Instantiator;
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public SceneContext Context { get; }

    public DependencyContainer Container => Context.Container;

    public GridSystem Grid => Container.Resolve<GridSystem>();

    public GridZoneSystem Zones => Container.Resolve<GridZoneSystem>();

    public LevelBuilder Builder => Container.Resolve<LevelBuilder>();

    public FieldStabilizationSystem Stabilization => Container.Resolve<FieldStabilizationSystem>();

    public Halvern.DevTools.DebugStatesSystem DebugStates => Container.Resolve<Halvern.DevTools.DebugStatesSystem>();

    public Instantiator Instantiator => Context.Instantiator;

    public Halvern.Match.Matching.MatchSystem Matches => Container.Resolve<Halvern.Match.Matching.MatchSystem>();

    /// <summary>The scene's real chip factory (a world opened with the real generation).</summary>
    public Halvern.Match.Generation.GenerationSystem RealGeneration => Container.Resolve<Halvern.Match.Generation.GenerationSystem>();

    /// <summary>The chip factory's stand-in of this host (a world opened without the real generation).</summary>
    public Halvern.Game.Tests.match.elements.FakeGenerationSystem Generation => (Halvern.Game.Tests.match.elements.FakeGenerationSystem)Container.Resolve<Halvern.Match.Generation.IGenerationSystem>();

    /// <summary>The scene's real shuffle (a world opened with the real shuffle).</summary>
    public Halvern.Match.Shuffle.ShuffleSystem RealShuffle => Container.Resolve<Halvern.Match.Shuffle.ShuffleSystem>();

    /// <summary>The shuffle's stand-in of this host (a world opened without the real shuffle).</summary>
    public Halvern.Game.Tests.match.mechanics.shuffle.FakeShuffleSystem Shuffle => (Halvern.Game.Tests.match.mechanics.shuffle.FakeShuffleSystem)Container.Resolve<Halvern.Match.Shuffle.IShuffleSystem>();

    /// <summary>The explosion utilities' stand-in of this host.</summary>
    public Halvern.Game.Tests.match.bonuses.FakeExplosionUtils Explosions => (Halvern.Game.Tests.match.bonuses.FakeExplosionUtils)Container.Resolve<Halvern.Match.Boosters.IExplosionUtils>();

    public Halvern.Match.Impacting.ImpactSystem Impacts => Container.Resolve<Halvern.Match.Impacting.ImpactSystem>();

    /// <summary>The impact type defined at "match/impacts/{name}" ("Match", "Explosion", "ChipReplace", ...).</summary>
    public Halvern.Match.Impacting.ImpactType ImpactType(string name) =>
        Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>(Id(_impactTypeIds, "match/impacts/", name)) ?? throw new InvalidOperationException("no impact type " + name);

    /// <summary>The path of the board scene <see cref="Open(Level, HeadlessHost?, Halvern.Match.Matching.Rules.MatchingRulesBase?, Action{SceneBuild}?, bool, bool, bool, bool)"/> builds, where a boot places the test's fakes.</summary>
    public const string ScenePath = "Assets/Scenes/Board.scene";

    /// <summary>
    /// The product's core scene booted alone, board scenes opening under it as the game's scenes do: its services
    /// (frame and time, controls, debug states, the developer panel, popups, back button, feedback, localisation)
    /// are the board's parents. The core context carries the stand-ins of what a board scene takes from its parents
    /// when it does not make its own (the chip factory, the shuffle, the goals, the explosions, …) and of the global
    /// scene's effects and moves content; a world adds its own fakes by type, in <see cref="ScenePath"/> for the
    /// board scene, and boots with <see cref="Boot"/>.
    /// </summary>
    public static GameBootOptions CoreBoot(HostOptions? options = null, bool fakeExplosions = true, bool fakeElements = true, Action<HeadlessHost>? beforeBoot = null)
    {
        var core = CoreScene.Path;
        var boot = GameBoot.CoreWithChildScenes(options ?? new HostOptions { Content = RepoContent.Root }, beforeBoot)
            .Replace<IGlobalRenderParameters>(new RecordingRenderParameters(), core)
            .Replace<Halvern.Controls.IGameControlsSystem>(new RecordingControls(), core)
            .Replace<Halvern.Match.Generation.IGenerationSystem>(new Halvern.Game.Tests.match.elements.FakeGenerationSystem(), core)
            .Replace<Halvern.Match.Shuffle.IShuffleSystem>(new Halvern.Game.Tests.match.mechanics.shuffle.FakeShuffleSystem(), core)
            .Replace<Halvern.Match.Goals.IGoalsSystem>(new Halvern.Game.Tests.match.goals.FakeGoalsSystem(), core)
            .Replace<Halvern.Match.Goals.IChipCollectableItemsSystem>(new Halvern.Game.Tests.match.goals.FakeChipCollectableItemsSystem(), core)
            .Replace<Halvern.Match.Input.ISelectedCellProvider>(new Halvern.Game.Tests.match.mechanics.input.FakeSelectedCellProvider(), core)
            .Replace<Halvern.Inventory.IEffectsSystem>(new Halvern.Game.Tests.match.goals.FakeEffectsSystem(), core)
            // The global scene's content neighbours of a level's moves limitation (it binds them from its settings), for
            // the board opened without that scene.
            .Install(core, BindMovesLimitationContent);
        if (fakeElements)
        {
            boot.Replace<Halvern.Match.Walls.IWallSystem>(new Halvern.Game.Tests.match.mechanics.gravity.FakeWallSystem(), core)
                .Replace<Halvern.Match.HiddenObjects.IHiddenObjectProvider>(new Halvern.Game.Tests.match.elements.FakeHiddenObjectProvider(), core);
        }

        if (fakeExplosions) boot.Replace<Halvern.Match.Boosters.IExplosionUtils>(new Halvern.Game.Tests.match.bonuses.FakeExplosionUtils(), core);
        return boot;
    }

    /// <summary>
    /// Boots <paramref name="options"/> (see <see cref="CoreBoot"/>) and steps until the core's language table has
    /// loaded, as it has before the game opens any board: the board's texts are localised from their first frame.
    /// </summary>
    public static HeadlessHost Boot(GameBootOptions options)
    {
        var host = GameBoot.Boot(options);
        var localization = GameBoot.ContainerOf(host, CoreScene.Path).Resolve<Halvern.Localization.LocalizationSystem>();
        host.RunUntil(() => localization.HasKey(CoreScene.MissingConnectionTitleKey));
        return host;
    }

    /// <summary>A host of the repository's content (or <paramref name="content"/>) booted with <see cref="CoreBoot"/>.</summary>
    /// <param name="fakeExplosions">Places the recording explosion utilities above the scene; without, the scene's real ones explode.</param>
    /// <param name="fakeElements">Places the board elements' stand-ins (walls, hidden objects) above the scene; without, the scene's real registries answer.</param>
    public static HeadlessHost CreateHost(string? content = null, bool fakeExplosions = true, bool fakeElements = true) =>
        CreateHost(new HostOptions { Content = content ?? RepoContent.Root }, fakeExplosions, fakeElements);

    /// <summary>
    /// A host of the caller's options (engine seed, command line, …) booted with <see cref="CoreBoot"/>: a world
    /// opened on it adds its fakes with <see cref="GameBoot.BootOptionsOf"/>.
    /// </summary>
    public static HeadlessHost CreateHost(HostOptions options, bool fakeExplosions = true, bool fakeElements = true, Action<HeadlessHost>? beforeBoot = null) =>
        Boot(CoreBoot(options, fakeExplosions, fakeElements, beforeBoot));

    private static void BindMovesLimitationContent(Context context)
    {
        var assets = context.Engine.Assets;
        if (assets.Load<Halvern.Inventory.CountedItem>("items/Moves") is { } moves) context.BindInstance(moves, Halvern.Inventory.CountedItemIds.Moves);
        if (assets.Load<Halvern.Inventory.BaseEffect>("effects/InfiniteMoves") is { } infinite)
            context.BindInstance(infinite, Halvern.Inventory.InventoryBindings.InfiniteMovesEffectId);
    }

    /// <summary>Builds the level defined at "match/levels/{name}".</summary>
    public static BoardWorld Open(string levelName, HeadlessHost? host = null, bool realGeneration = false, bool realShuffle = false)
    {
        host ??= CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/" + levelName)
            ?? throw new InvalidOperationException("no level " + levelName);
        return Open(level, host, realGeneration: realGeneration, realShuffle: realShuffle);
    }

    /// <summary>
    /// Builds the level's board scene; the match system runs <paramref name="rules"/> instead of the scene's default
    /// rule set, and <paramref name="extend"/> adds to the scene before it starts. With <paramref name="realGeneration"/>
    /// the scene has its own chip factory (the level-start fill, spawners' requests); otherwise the host's stand-in
    /// makes the chips that tests ask for. With <paramref name="withViews"/> every chip makes its view, as in the match scene;
    /// with <paramref name="withGridAnimation"/> the board has its grid animator and shows itself first at level start.
    /// A board without views has the feedback systems of one with views unless <paramref name="withFeedback"/> is off,
    /// when it plays no feedback at all.
    /// </summary>
    public static BoardWorld Open(Level level, HeadlessHost? host = null, Halvern.Match.Matching.Rules.MatchingRulesBase? rules = null, Action<SceneBuild>? extend = null,
        bool realGeneration = false, bool withViews = false, bool realShuffle = false, bool withGridAnimation = false, bool withFeedback = true)
    {
        host ??= CreateHost();
        var scene = host.LoadScene(ScenePath, b =>
        {
            BoardScene.Build(b, level, rules, withGeneration: realGeneration, withViews: withViews, withShuffle: realShuffle, withGridAnimation: withGridAnimation);
            if (!withFeedback) WithoutFeedback(b);
            else if (!withViews) AddFeedback(b);
            extend?.Invoke(b);
        });
        return new BoardWorld(host, scene);
    }

    /// <summary>
    /// The feedback a board with views has (the match installer binds it): a board without views plays its elements'
    /// effects through the scene's own systems and pools, not through the core's feedback, which has no particles.
    /// </summary>
    private static void AddFeedback(SceneBuild b)
    {
        var effects = b.Scene.Roots.First(r => r.Name == "Main").Transform.FindPath("Board")!.Owner.Child("Effects");
        effects.Add<Halvern.Controls.FrameRate.PerformanceSystem>();
        effects.Add<Halvern.Feedback.FeedbackEffectSystem>();
        effects.Add<Halvern.Feedback.Particles.ParticlesSystem>(p =>
            p.PerformanceScales.Add(new Halvern.Feedback.Particles.ParticlesSystem.PerformanceScale(Halvern.Controls.FrameRate.PerformanceType.High, 1f)));
    }

    /// <summary>A board that plays no feedback at all: the scene answers no feedback system, whatever its parents have.</summary>
    private static void WithoutFeedback(SceneBuild b)
    {
        var contextRoot = b.Scene.Roots[0];
        var context = contextRoot.Get<SceneContext>()!;
        context.Installers = [contextRoot.Add<NoFeedbackInstaller>(), .. context.Installers];
    }

    public CellComponent Cell(int x, int y) => Grid.GetCell(new Halvern.Engine.Maths.Int2(x, y), false)
        ?? throw new InvalidOperationException($"no cell at ({x}, {y})");

    /// <summary>A chip of a kind ("red", "box", ...) made through the Instantiator, outside any cell.</summary>
    public Halvern.Match.ChipComponentLogic.ChipComponent NewChip(string kind)
    {
        var template = Host.Engine.Templates.Get(Id(_templateIds, BoardTemplates.ChipPrefix, kind)) ?? throw new InvalidOperationException("no chip " + kind);
        return Instantiator.Instantiate(template, isAutoDisposable: true).Get<Halvern.Match.ChipComponentLogic.ChipComponent>()!;
    }

    // The ids of the chip kinds and impact types asked for, each made once: benchmarks ask for them by name in their
    // measured frames.
    private readonly Dictionary<string, string> _templateIds = new();
    private readonly Dictionary<string, string> _impactTypeIds = new();

    private static string Id(Dictionary<string, string> ids, string prefix, string name)
    {
        if (!ids.TryGetValue(name, out var id)) ids[name] = id = prefix + name;
        return id;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Binds no feedback system ahead of the scene's installer: the first binding of a type wins.</summary>
internal sealed class NoFeedbackInstaller : DependencyInstaller
{
    public override void InstallBindings(Context context) => context.BindInstance<Halvern.Feedback.FeedbackEffectSystem>((object?)null);
}

/// <summary>A controls service whose one context records which modes are on.</summary>
internal sealed class RecordingControls : Halvern.Controls.IGameControlsSystem, Halvern.Controls.IGameControlsContext
{
    public List<Halvern.Controls.GameControlsMode> Enabled { get; } = new();

    public Halvern.Controls.IGameControlsContext ActiveContext => this;

    public IDisposable EnableMode(Halvern.Controls.GameControlsMode mode)
    {
        Enabled.Add(mode);
        return new Halvern.Global.Utils.Invocation.ActionDisposable(_ => Enabled.Remove(mode));
    }
}

/// <summary>Keeps the last value written to each global render parameter.</summary>
internal sealed class RecordingRenderParameters : IGlobalRenderParameters
{
    public Dictionary<string, System.Numerics.Vector4> Vectors { get; } = new();

    public Dictionary<string, float> Floats { get; } = new();

    public void SetVector(string name, System.Numerics.Vector4 value) => Vectors[name] = value;

    public void SetFloat(string name, float value) => Floats[name] = value;
}
