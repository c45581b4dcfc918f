using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.location;
using Halvern.Location;

namespace Halvern.Game.Tests.presentation.effects;

/// <summary>A scene with the frame dispatchers and a stand-in unlockable system; <c>main</c> builds the objects under test.</summary>
internal sealed class EffectHelpersWorld : IDisposable
{
    public EffectHelpersWorld(Action<SceneObject> main, Action<FakeUnlockableSystem>? unlockables = null)
    {
        World = FrameworkWorld.Create();
        unlockables?.Invoke(Unlockables);
        Scene = World.LoadScene("Location", c =>
        {
            c.BindSceneComponent<UpdateSystem>();
            c.BindSceneComponent<LateUpdateSystem>();
            c.BindInstance<IUnlockableSystem>(Unlockables);
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<LateUpdateSystem>();
            main(m);
        });
    }

    public FrameworkWorld World { get; }

    public Scene Scene { get; }

    public HeadlessHost Host => World.Host;

    public FakeUnlockableSystem Unlockables { get; } = new();

    public DependencyContainer Container => FrameworkWorld.ContextOf(Scene).Container;

    public Transform DefaultParent => Container.Resolve<Transform>(Instantiator.DefaultParentId);

    public void Dispose() => World.Dispose();
}
