using Halvern.Analytics.Core;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Levels;
using Halvern.Match.Analytics;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.levels.analytics;

/// <summary>
/// A match board with goals and limitations, and in its context what the level events read from the global scene and
/// the level outcome: the attempt id, the statistics, the main pack's controller and the outcome's facts.
/// </summary>
internal sealed class LevelEventsWorld : IDisposable
{
    private LevelEventsWorld(BoardWorld board, NeighboursInstaller neighbours)
    {
        Board = board;
        Neighbours = neighbours;
    }

    public BoardWorld Board { get; }

    public NeighboursInstaller Neighbours { get; }

    public HeadlessHost Host => Board.Host;

    public DependencyContainer Container => Board.Container;

    /// <summary><paramref name="extend"/> adds to the board scene after the goal objects.</summary>
    public static LevelEventsWorld Open(IEnumerable<Requirement> goals, IEnumerable<Requirement> limitations, bool withAttempts = true, bool withFacts = true,
        Action<Halvern.Engine.Scenes.SceneBuild>? extend = null, string[]? items = null, bool withLives = false)
    {
        var host = BoardWorld.CreateHost();
        var shipped = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
        var level = new Level("L7", shipped.LayoutText, 20261227);
        level._goals.AddRange(goals);
        level._limitations.AddRange(limitations);
        var neighbours = new NeighboursInstaller(withAttempts, withFacts);
        if (withLives) neighbours.Lives = host.Engine.Assets.Load<Halvern.Inventory.Lives>("items/Lives");
        foreach (var id in items ?? []) neighbours.Items.Add(host.Engine.Assets.Load<Halvern.Inventory.CountedItem>("items/" + id)!);
        var board = BoardWorld.Open(level, host, extend: b =>
        {
            GoalsWorld.AddGoals(b);
            var contextRoot = b.Scene.Roots[0];
            var context = contextRoot.Get<SceneContext>()!;
            var installer = contextRoot.Add<NeighboursHolder>();
            installer.Neighbours = neighbours;
            // First, so that its stand-ins win over what the match installer binds of the outcome (the first binding wins).
            context.Installers = [installer, .. context.Installers];
            extend?.Invoke(b);
        });
        return new LevelEventsWorld(board, neighbours);
    }

    /// <summary>Builds the event as its sender does: through the instantiator, which injects it.</summary>
    public T Make<T>(T analyticsEvent) where T : class, IAnalyticsEvent => Container.Resolve<Instantiator>().InstantiateObject(analyticsEvent);

    public void Dispose() => Board.Dispose();

    internal sealed class NeighboursInstaller(bool withAttempts, bool withFacts)
    {
        public AttemptIdContainer Attempts { get; } = new();

        public Statistics Statistics { get; } = new();

        public FakeSingleLevelPackController MainPack { get; } = new(6);

        public FakeLevelOutcomeAnalyticsFacts Facts { get; } = new();

        /// <summary>The inventory's items as the global scene lists them (empty unless the test names some).</summary>
        public List<Halvern.Inventory.CountedItem> Items { get; } = [];

        /// <summary>The lives service, bound only when set.</summary>
        public Halvern.Inventory.Lives? Lives { get; set; }

        public void Install(Context context)
        {
            if (withAttempts)
            {
                context.BindInstance(Attempts);
                context.BindInstance<IAttemptIdContainer>(Attempts);
            }
            context.BindInstance(Statistics);
            context.BindInstance<ISingleLevelPackController>(MainPack, ISingleLevelPackController.MainLevelPackControllerId);
            if (withFacts) context.BindInstance<ILevelOutcomeAnalyticsFacts>(Facts);
            if (Items.Count > 0) context.BindInstance(Items);
            if (Lives is not null) context.BindInstance(Lives);
        }
    }

    internal sealed class NeighboursHolder : DependencyInstaller
    {
        public NeighboursInstaller? Neighbours { get; set; }

        public override void InstallBindings(Context context) => Neighbours?.Install(context);
    }
}
