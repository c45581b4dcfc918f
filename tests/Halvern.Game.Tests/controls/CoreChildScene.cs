using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.controls;

/// <summary>
/// Scenes a test builds beside the product's core scene (booted alone) whose context has the core's as its parent, as
/// the game's own scenes under the core have: the game tests' name for the shared <see cref="CoreChild"/>.
/// </summary>
internal static class CoreChildScene
{
    /// <summary>The core scene alone, with the test's scenes under it.</summary>
    public static GameBootOptions Boot(HostOptions host) => CoreChild.Boot(host);

    public static string PathOf(string name) => CoreChild.PathOf(name);

    /// <summary>Builds and opens a scene beside the core: a context with the base bindings and a Main root.</summary>
    public static Scene Load(HeadlessHost host, string name, Action<SceneObject>? main = null) => CoreChild.Load(host, name, main);
}
