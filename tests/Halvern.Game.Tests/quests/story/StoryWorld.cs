using Brookvane.Saves;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Location;
using Halvern.Location.Unlockables;
using Halvern.Quests;
using Halvern.Social;
using Halvern.Testing;

namespace Halvern.Game.Tests.quests.story;

/// <summary>
/// The product's core scene alone (its frame services, game controls and statistics; the project's save manager), then
/// a location scene under it with the location's save group (its file in <c>data</c>), the unlockables and the quest
/// services bound as the location binds them, and the quest tree that <c>tree</c> builds under one
/// <see cref="QuestManager"/> with its executor. In that scene a message system, the social profiles and the letter's
/// texts are the test's. A second world on the same folder is the game after a restart.
/// </summary>
internal sealed class StoryWorld : IDisposable
{
    public static readonly string LocationPath = CoreChild.PathOf("Location");

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Halvern.Engine.Engine, StoryWorld> Worlds = new();

    private StoryWorld()
    {
    }

    public static StoryWorld Of(Halvern.Engine.Engine engine) => Worlds.TryGetValue(engine, out var world) ? world : throw new InvalidOperationException("No story world for this engine");

    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>What the probe commands did, as "label.Step".</summary>
    public List<string> Log { get; } = [];

    public Scene Location { get; private set; } = null!;

    /// <summary>The one unlockable the location's system lists.</summary>
    public Unlockable Statue { get; } = new("Statue");

    public Halvern.Game.Tests.social.FakeMessageSystem Messages { get; } = new();

    public FakeSocialProfiles Profiles { get; } = new();

    public SendRewardsMessageAsset LetterKeys { get; } = new("LETTER_TITLE", "LETTER_BODY");

    public GameControlsSystem Controls { get; private set; } = null!;

    /// <summary>The core's statistics.</summary>
    public Statistics Statistics { get; private set; } = null!;

    public QuestManager Manager { get; private set; } = null!;

    public ConditionalGoalExecutor Executor => Manager.Get<ConditionalGoalExecutor>()!;

    public DependencyContainer Container => GameBoot.ContainerOf(Host, LocationPath);

    /// <param name="bind">more bindings of the location scene, ahead of its own.</param>
    /// <param name="replace">replaces more of the product's services by type (in <see cref="LocationPath"/> for the location's).</param>
    public static StoryWorld Create(string data, Action<TreeBuild> tree, Action<StoryWorld>? beforeLocation = null, Action<Halvern.Framework.DI.Context>? bind = null,
        Action<GameBootOptions>? replace = null)
    {
        var world = new StoryWorld();
        var options = CoreChild.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], DataFolder = data }, after: host => Worlds.Add(host.Engine, world))
            .Replace<IMessageSystem>(world.Messages, LocationPath)
            .Replace<ISocialProfilesSystem>(world.Profiles, LocationPath)
            .Replace<SendRewardsMessageAsset>(world.LetterKeys, LocationPath)
            .Install(LocationPath, c =>
            {
                LocationInstaller.BindSaveGroup(c, CoreChild.Find<SaveGroup>(c));
                LocationInstaller.BindUnlockables(c);
                LocationInstaller.BindQuests(c);
                bind?.Invoke(c);
            });
        replace?.Invoke(options);
        world.Host = GameBoot.Boot(options);
        var core = GameBoot.ContainerOf(world.Host, CoreScene.Path);
        world.Controls = core.Resolve<GameControlsSystem>();
        world.Statistics = core.Resolve<Statistics>();
        world.Controls.EnableMode(new GameControlsMode((Hud, GameControl.State.Unlocked), (Camera, GameControl.State.Unlocked), (world.Presentation, GameControl.State.Unlocked)));
        beforeLocation?.Invoke(world);
        world.Location = CoreChild.Load(world.Host, "Location", m =>
        {
            m.Child("Saves").Add<SaveGroup>(g => g.Group = SaveManager.Group.Location);
            m.Child("Unlockables").Add<UnlockableSystem>(u => u.Unlockables.Add(world.Statue));
            var root = m.Child(StoryQuests.ManagerName);
            world.Manager = root.Add<QuestManager>();
            root.Add<ConditionalGoalExecutor>(e => e.PresentationControl = world.Presentation);
            world.Actor = m.Child("Actors").Add<CompleteStartedQuestsActor>();
            tree(new TreeBuild(root));
        });
        world.Host.Step();
        return world;
    }

    /// <summary>Controls a base mode unlocks in the default context before the location loads, as the location's own modes would.</summary>
    public static readonly GameControl Hud = new(), Camera = new();

    /// <summary>The resume actor, outside any queue: tests run it by hand.</summary>
    public CompleteStartedQuestsActor Actor { get; private set; } = null!;

    /// <summary>The executor's presentation control, unlocked by the base mode.</summary>
    public GameControl Presentation { get; } = new();

    public QuestPack Pack(string name) => Manager.QuestPacks.Single(p => p.Id == name);

    public Quest Quest(string id) => Manager.QuestPacks.SelectMany(p => p.Quests).Single(q => q.Id == id);

    public T Goal<T>(string quest, int index = 0) where T : Goal => (T)Quest(quest).Goals[index];

    public void Save() => Container.Resolve<SaveManager>().Save();

    public string SavedText => File.ReadAllText(Path.Combine(Host.Engine.Storage.PersistentPath, "location.json"));

    public void Dispose() => Host.Dispose();
}

/// <summary>Builds packs, quests, goals and probe commands as objects, the way the story's builder lays them out.</summary>
internal sealed class TreeBuild(SceneObject root)
{
    public SceneObject Root { get; } = root;

    public QuestPack Pack(string name, QuestPack? requires = null) => Root.Child(name).Add<QuestPack>(p => p.RequiredPack = requires);

    public static Quest Quest(QuestPack pack, string name, params Quest[] requires) =>
        pack.Owner.Child(name).Add<Quest>(q => q.RequiredQuestsToActivate.AddRange(requires));

    /// <summary>A goal of kind <typeparamref name="T"/> under <paramref name="quest"/> with one probe command per label.</summary>
    public static T Goal<T>(Quest quest, GameControlsMode? mode, params string[] commands) where T : Goal
    {
        var obj = quest.Owner.Child(StoryQuests.GoalName);
        var goal = obj.Add<T>(g => g.GoalControlsMode = mode);
        foreach (var label in commands) obj.Child(label).Add<ProbeCommand>(c => c.Label = label);
        return goal;
    }
}

/// <summary>
/// A command that records its calls in the world's log as "label.Step" and reports done at once unless
/// <see cref="Holds"/>, then on <see cref="Finish"/>. Commands with one <see cref="Key"/> share a registration id.
/// </summary>
internal sealed class ProbeCommand : Command
{
    public string Label = "";
    public string? Key;
    public bool Holds;
    public bool ThrowsOnPrepare;

    private StoryWorld World => StoryWorld.Of(Engine);

    public override Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess? Prepare()
    {
        World.Log.Add(Label + ".Prepare");
        if (ThrowsOnPrepare) throw new InvalidOperationException("prepare of " + Label + " failed");
        return null;
    }

    public override object GetRegistrationId() => (object?)Key ?? this;

    public void Finish() => Completed();

    protected override void DoInternal()
    {
        World.Log.Add(Label + ".Do");
        if (!Holds) Completed();
    }

    protected override void DoInternalSilent() => World.Log.Add(Label + ".DoSilent");
}

/// <summary>Profiles by id; <see cref="Known"/> lists those it finds.</summary>
internal sealed class FakeSocialProfiles : ISocialProfilesSystem
{
    public Dictionary<string, SocialProfile> Known { get; } = [];

    public SocialProfile? FindProfile(string id) => Known.GetValueOrDefault(id);
}
