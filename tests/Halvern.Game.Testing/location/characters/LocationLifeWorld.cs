using Halvern.Engine.Navigation;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.loading;
using Halvern.Location;
using Halvern.Location.Characters;
using Halvern.Location.Interaction;
using Halvern.Location.Isometry;
using Halvern.Testing;

namespace Halvern.Game.Tests.location.characters;

/// <summary>
/// The product's core scene alone (its frame dispatchers) and a location scene under it over the shipped content with
/// the location's save group, the isometry (angle 60, isometric layer "Location"), the interaction-object system and the characters dictionary, all
/// bound as the location binds them, an asset manager over the engine's store in place of the product's (the story's
/// track types registered) and, when given, a walk area; <c>main</c> builds the objects under test and <c>install</c>
/// adds bindings.
/// </summary>
internal sealed class LocationLifeWorld : IDisposable
{
    public const int LocationLayer = 11;

    public static readonly string Path = CoreChild.PathOf("Location");

    public LocationLifeWorld(Action<SceneObject> main, string? walkArea = null, Action<Context>? install = null, Action<HeadlessHost>? before = null)
    {
        FakeAssetManager? assets = null;
        var options = CoreChild.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] }, after: host =>
        {
            host.Engine.SortLayers.Set([("Default", 0), ("Location", LocationLayer)]);
            host.Engine.Assets.Types.RegisterAssembly(typeof(Character).Assembly);
            Halvern.Timeline.StoryTrackTypes.Register(host.Engine.Sequences);
            assets = new FakeAssetManager(host.Engine);
            before?.Invoke(host);
        });
        options.Replace<Halvern.AssetBundles.IAssetManager>(_ => assets!, Path)
            .Install(Path, c =>
            {
                LocationInstaller.BindSaveGroup(c, CoreChild.Find<Brookvane.Saves.SaveGroup>(c));
                LocationInstaller.BindIsometry(c);
                LocationInstaller.BindCharacters(c);
                install?.Invoke(c);
            });
        Host = GameBoot.Boot(options);
        Assets = assets!;
        Scene = CoreChild.Load(Host, "Location", m =>
        {
            m.Child("Saves").Add<Brookvane.Saves.SaveGroup>(g => g.Group = Brookvane.Saves.SaveManager.Group.Location);
            m.Child("Services").Add<IsometrySystem>(s => s.SortingLayer = LocationLayer);
            if (walkArea is not null) m.Child("Walk").Add<WalkArea>().Load(walkArea, "test-walk.json");
            main(m);
        });
    }

    public FakeAssetManager Assets { get; }

    public InteractionObjectSystem Interactions => Container.Resolve<InteractionObjectSystem>();

    public LocationCharacters Characters => Container.Resolve<LocationCharacters>();

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public DependencyContainer Container => GameBoot.ContainerOf(Host, Path);

    public IsometrySystem Isometry => Container.Resolve<IsometrySystem>();

    public SceneObject Find(string name) => Scene.Roots.SelectMany(r => r.Descendants(includeOff: true)).First(o => o.Name == name);

    public T Get<T>(string name) where T : class => Find(name).Get<T>()!;

    public void Step(int frames = 1, float delta = 1f / 60f) => Host.Step(frames, delta);

    public void Dispose() => Host.Dispose();
}
