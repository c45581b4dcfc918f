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
/// A board world under the product's core scene with the match scene's goal objects (the goals and limitations
/// systems, the helpers' container, the countdown and its reminders) and, above the scene, the neighbours of the moves
/// limitation: the "Moves" item and the infinite-moves effect from the repository's content and an effects system
/// whose active effects tests set.
/// </summary>
internal sealed class GoalsWorld : IDisposable
{
    private GoalsWorld(BoardWorld board)
    {
        Board = board;
        Effects = (FakeEffectsSystem)Container.Resolve<IEffectsSystem>();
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
        var board = BoardWorld.Open(level, host, realGeneration: realGeneration, extend: AddGoals, withGridAnimation: withGridAnimation);
        return new GoalsWorld(board);
    }

    /// <summary>
    /// Adds the match scene's goal objects to a board scene being built; the neighbours of the moves limitation are
    /// the board host's (see <see cref="BoardWorld.CoreBoot"/>).
    /// </summary>
    public static void AddGoals(Halvern.Engine.Scenes.SceneBuild b) =>
        RequirementSceneObjects.Build(b.Scene.Roots[1], b.Scene.Roots[0].Get<Match3Installer>()!);

    public void Dispose() => Board.Dispose();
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
