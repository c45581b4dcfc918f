using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.match.board;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Match.LevelDuration;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.Match3;

namespace Halvern.Game.Tests.match.goals;

/// <summary>
/// A board world with the match scene's goal objects (the goals and limitations systems, the helpers' container, the
/// countdown and its reminders) and, in the scene's context, the neighbours of the moves limitation: the "Moves" item
/// and the infinite-moves effect from the repository's content and an effects system whose active effects tests set.
/// </summary>
internal sealed class GoalsWorld : IDisposable
{
    private GoalsWorld(BoardWorld board, GoalsTestInstaller installer)
    {
        Board = board;
        Effects = installer.Effects;
    }

    public BoardWorld Board { get; }

    public HeadlessHost Host => Board.Host;

    public DependencyContainer Container => Board.Container;

    public FakeEffectsSystem Effects { get; }

    public RequirementSystem Goals => (RequirementSystem)Container.Resolve<Halvern.Match.Goals.IGoalsSystem>();

    public LimitationsSystem Limitations => Container.Resolve<LimitationsSystem>();

    public LevelDurationTimer Timer => Container.Resolve<LevelDurationTimer>();

    public LevelStartNotifier StartNotifier => Container.Resolve<LevelStartNotifier>();

    public CountedItem MovesItem => Container.Resolve<CountedItem>(CountedItemIds.Moves);

    public Halvern.Controls.GameControlsSystem Controls => Container.Resolve<Halvern.Controls.GameControlsSystem>();

    /// <summary>The board of a shipped level (the plain 9×9 one unless named) with the given goals and limitations instead of the level's own.</summary>
    public static GoalsWorld Open(IEnumerable<Requirement> goals, IEnumerable<Requirement> limitations, bool realGeneration = false, HeadlessHost? host = null,
        string layoutOf = "plain9x9", bool withGridAnimation = false)
    {
        host ??= BoardWorld.CreateHost();
        var shipped = host.Engine.Assets.Load<Level>("match/levels/" + layoutOf)!;
        var level = new Level("GoalsTest", shipped.LayoutText, 20261227);
        level._goals.AddRange(goals);
        level._limitations.AddRange(limitations);
        return Open(level, host, realGeneration, withGridAnimation);
    }

    /// <summary>A drawn board (see <c>MatchBoard</c>) with the shipped goals and limitations of the ids ("Red12", "Moves25").</summary>
    public static GoalsWorld OpenDrawn(string[] rows, string[] goalIds, string[] limitationIds)
    {
        var host = BoardWorld.CreateHost();
        Requirement Load(string id) => host.Engine.Assets.Load<Requirement>("match/goals/" + id) ?? throw new InvalidOperationException("no goal " + id);
        var level = new Level("GoalsTest", Halvern.Game.Tests.match.mechanics.matching.MatchBoard.Layout(rows), 20261228);
        level._goals.AddRange(goalIds.Select(Load));
        level._limitations.AddRange(limitationIds.Select(Load));
        return Open(level, host, realGeneration: false);
    }

    private static GoalsWorld Open(Level level, HeadlessHost host, bool realGeneration, bool withGridAnimation = false)
    {
        GoalsTestInstaller? installer = null;
        var board = BoardWorld.Open(level, host, realGeneration: realGeneration, extend: b => installer = AddGoals(b), withGridAnimation: withGridAnimation);
        return new GoalsWorld(board, installer!);
    }

    /// <summary>Adds the match scene's goal objects to a board scene being built, and the installer of their neighbours.</summary>
    public static GoalsTestInstaller AddGoals(Halvern.Engine.Scenes.SceneBuild b)
    {
        var contextRoot = b.Scene.Roots[0];
        RequirementSceneObjects.Build(b.Scene.Roots[1], contextRoot.Get<Match3Installer>()!);
        var installer = contextRoot.Add<GoalsTestInstaller>();
        var context = contextRoot.Get<Halvern.Framework.DI.SceneContext>()!;
        context.Installers = [.. context.Installers, installer];
        return installer;
    }

    public void Dispose() => Board.Dispose();
}

/// <summary>Binds the moves limitation's neighbours of the global scene into the match scene's context.</summary>
internal sealed class GoalsTestInstaller : DependencyInstaller
{
    public FakeEffectsSystem Effects { get; } = new();

    public override void InstallBindings(Context context)
    {
        var assets = context.Engine.Assets;
        context.BindInstance(assets.Load<CountedItem>("items/Moves")!, CountedItemIds.Moves);
        context.BindInstance(assets.Load<BaseEffect>("effects/InfiniteMoves")!, InventoryBindings.InfiniteMovesEffectId);
        context.BindInstance<IEffectsSystem>(Effects);
    }
}

/// <summary>An effects system whose active effects the test names.</summary>
internal sealed class FakeEffectsSystem : IEffectsSystem
{
    public HashSet<BaseEffect> Active { get; } = new();

    public bool Lock => false;

    public event Action<bool>? OnLockSystem
    {
        add { }
        remove { }
    }

    public bool IsActive(BaseEffect effect) => Active.Contains(effect);

    public void SubscribeEffectStateChange(BaseEffect effect, Action<bool> handler)
    {
    }

    public void UnsubscribeEffectStateChange(BaseEffect effect, Action<bool> handler)
    {
    }
}
