/*
 * Boots the game headless with the fake unlockable system replacing the registered one in the
 * "Location" scene, then loads that scene with the caller's objects in it. The container and
 * default parent are looked up from the loaded scene, and disposing the world disposes its host.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.location;
using Halvern.Location;
using Halvern.Testing;

namespace Halvern.Game.Tests.presentation.effects;

/// <summary>
/// A scene under the product's core scene (its frame dispatchers) with a stand-in unlockable system; <c>main</c> builds
/// the objects under test.
/// </summary>
internal sealed class EffectHelpersWorld : IDisposable
{
    public EffectHelpersWorld(Action<SceneObject> main, Action<FakeUnlockableSystem>? unlockables = null)
    {
        // Runs before the boot and the load, so stages listed here are in place when the objects
        // built by main first ask for them.
        unlockables?.Invoke(Unlockables);
        Host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
            .Replace<IUnlockableSystem>(Unlockables, CoreChildScene.PathOf("Location")));
        Scene = CoreChildScene.Load(Host, "Location", main);
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public FakeUnlockableSystem Unlockables { get; } = new();

    public DependencyContainer Container => FrameworkWorld.ContextOf(Scene).Container;

    public Transform DefaultParent => Container.Resolve<Transform>(Instantiator.DefaultParentId);

    public void Dispose() => Host.Dispose();
}
