using Halvern.Engine.Navigation;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.loading;
using Halvern.Location;
using Halvern.Location.Characters;
using Halvern.Location.Interaction;
using Halvern.Location.Isometry;
using Halvern.Testing;

namespace Halvern.Game.Tests.location.characters;

/// <summary>
/// A location scene over the shipped content with the frame dispatchers, the isometry (angle 60, isometric layer
/// "Location"), the interaction-object system and the characters dictionary as the location binds them, an asset manager over the engine's store
/// (the story's track types registered) and, when given, a walk area; <c>main</c> builds the objects under test and
/// <c>install</c> adds bindings.
/// </summary>
internal sealed class LocationLifeWorld : IDisposable
{
    public const int LocationLayer = 11;

    public LocationLifeWorld(Action<SceneObject> main, string? walkArea = null, Action<Context>? install = null, Action<HeadlessHost>? before = null)
    {
        World = FrameworkWorld.Create(new HostOptions { Content = RepoContent.Root });
        Host.Engine.SortLayers.Set([("Default", 0), ("Location", LocationLayer)]);
        Host.Engine.Assets.Types.RegisterAssembly(typeof(Character).Assembly);
        Halvern.Timeline.StoryTrackTypes.Register(Host.Engine.Sequences);
        Assets = new FakeAssetManager(Host.Engine);
        before?.Invoke(Host);
        Scene = World.LoadScene("Location", c =>
        {
            c.BindSceneComponent<UpdateSystem>();
            c.BindSceneComponent<LateUpdateSystem>();
            c.BindSceneComponent<IsometrySystem>();
            LocationInstaller.BindCharacters(c);
            c.BindInstance<Halvern.AssetBundles.IAssetManager>(Assets);
            install?.Invoke(c);
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<LateUpdateSystem>();
            services.Add<IsometrySystem>(s => s.SortingLayer = LocationLayer);
            if (walkArea is not null) m.Child("Walk").Add<WalkArea>().Load(walkArea, "test-walk.json");
            main(m);
        });
    }

    public FrameworkWorld World { get; }

    public FakeAssetManager Assets { get; }

    public InteractionObjectSystem Interactions => Container.Resolve<InteractionObjectSystem>();

    public LocationCharacters Characters => Container.Resolve<LocationCharacters>();

    public Scene Scene { get; }

    public HeadlessHost Host => World.Host;

    public DependencyContainer Container => FrameworkWorld.ContextOf(Scene).Container;

    public IsometrySystem Isometry => Container.Resolve<IsometrySystem>();

    public SceneObject Find(string name) => Scene.Roots.SelectMany(r => r.Descendants(includeOff: true)).First(o => o.Name == name);

    public T Get<T>(string name) where T : class => Find(name).Get<T>()!;

    public void Step(int frames = 1, float delta = 1f / 60f) => Host.Step(frames, delta);

    public void Dispose() => World.Dispose();
}
