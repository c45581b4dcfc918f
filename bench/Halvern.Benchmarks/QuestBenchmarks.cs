using BenchmarkDotNet.Attributes;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Quests;
using Halvern.Synchronization;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// A story tree of 20 packs × 10 quests × 5 star goals (each with one command) in a headless scene, its lifecycle driven
/// by hand: the start-up of one load (injection of every tree component, initialisation, the read of a saved record
/// with the first pack half done, the state-initialised step, then the disposal that a scene's end runs) and a read
/// of the stars the tree still requires.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class QuestBenchmarks
{
    public const int Packs = 20, QuestsPerPack = 10, GoalsPerQuest = 5;

    private readonly List<Halvern.Engine.Objects.Component> _components = [];
    private HeadlessHost _host = null!;
    private QuestManager _manager = null!;
    private DictionaryNode _saved = null!;
    private readonly DependencyContainer _container = new();

    public QuestManager Manager => _manager;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        _host.LoadScene("Assets/Scenes/QuestBench.scene", b =>
        {
            var root = b.Root(StoryQuests.ManagerName);
            _manager = root.Add<QuestManager>();
            QuestPack? previous = null;
            for (var p = 0; p < Packs; p++)
            {
                var required = previous;
                var pack = root.Child("Pack" + p).Add<QuestPack>(x => x.RequiredPack = required);
                previous = pack;
                for (var q = 0; q < QuestsPerPack; q++)
                {
                    var quest = pack.Owner.Child("Quest" + q).Add<Quest>();
                    for (var g = 0; g < GoalsPerQuest; g++)
                    {
                        var goal = quest.Owner.Child(StoryQuests.GoalName);
                        goal.Add<StarGoal>(s => s.Count = 1);
                        goal.Child("Unlock").Add<UnlockCountedItem>();
                    }
                }
            }
        });
        foreach (var obj in _manager.Owner.Descendants(includeOff: true)) _components.AddRange(obj.Components);
        StartUp();
        for (var q = 0; q < QuestsPerPack / 2; q++)
        {
            foreach (var goal in _manager.QuestPacks[0].Quests[q].Goals) goal.BeginExecutionSilent();
        }

        var writing = new SerializationState();
        _manager.Sync(writing);
        _saved = writing.Root;
        Dispose();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StartUpTreeOf20x10x5()
    {
        StartUp();
        Dispose();
    }

    [Benchmark]
    public int RequiredStarsToComplete() => _manager.RequiredStarsToComplete;

    /// <summary>Injection and initialisation of the tree, the read of the saved record (none before the first run) and the state-initialised step.</summary>
    public void StartUp()
    {
        foreach (var component in _components)
        {
            if (component is IInjectable injectable) injectable.InjectDependencies(_container);
        }

        foreach (var component in _components)
        {
            if (component is Halvern.Framework.Lifetime.IInitable initable) initable.Init();
        }

        if (_saved is not null) _manager.Sync(new DeserializationState(_saved));
        _manager.OnStateInitialized();
    }

    public void Dispose()
    {
        foreach (var component in _components)
        {
            if (component is IDisposable disposable) disposable.Dispose();
        }
    }
}
