using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;

namespace Halvern.Testing;

/// <summary>
/// How a test boots the game (<see cref="GameBoot"/>): the host's options and the services it replaces by their
/// contract. Everything not replaced is the product's own wiring.
/// </summary>
internal sealed class GameBootOptions
{
    private readonly List<Replacement> _replacements = [];
    private readonly List<(string Scene, Action<Context> Bind)> _installs = [];
    private readonly List<(string Scene, Action<SceneBuild> Extend)> _builds = [];
    private readonly List<Action<TemplateBuild>> _projectBuilds = [];
    private readonly List<(string Scene, Action<Context> Bind)> _installsAfter = [];

    /// <summary>The headless host's options: content, data folder, clock, command line.</summary>
    public required HostOptions Host { get; init; }

    /// <summary>The application version the host reports; the engine's own when null.</summary>
    public string? AppVersion { get; init; }

    /// <summary>Runs on the new host before the game registers with its engine (the log's expectations, services).</summary>
    public Action<HeadlessHost>? BeforeRegister { get; init; }

    /// <summary>Runs after the game's registration, so a test may register a builder of its own over the game's.</summary>
    public Action<HeadlessHost>? AfterRegister { get; init; }

    /// <summary>
    /// The scene the engine starts; the entry scene when null. Another scene (the core scene, say) starts alone with
    /// the project context above it and its own installers, and the boot stops once it has opened.
    /// </summary>
    public string? StartScene { get; init; }

    /// <summary>How far the boot runs before it returns.</summary>
    public BootStage Until { get; init; } = BootStage.StartedUp;

    internal IReadOnlyList<Replacement> Replacements => _replacements;

    internal IReadOnlyList<(string Scene, Action<Context> Bind)> Installs => _installs;

    internal IReadOnlyList<(string Scene, Action<SceneBuild> Extend)> Builds => _builds;

    internal IReadOnlyList<Action<TemplateBuild>> ProjectBuilds => _projectBuilds;
    internal IReadOnlyList<(string Scene, Action<Context> Bind)> InstallsAfter => _installsAfter;

    /// <summary>
    /// Binds <paramref name="instance"/> as <typeparamref name="T"/> ahead of the product's own binding, in every
    /// context whose installers bind <typeparamref name="T"/>; with <paramref name="scene"/>, in that scene's context
    /// ahead of its installers instead, so the scene and its children see it whatever their parents bind.
    /// </summary>
    /// <param name="id">the binding's id, for a contract the product binds under one (its own replaces only that one).</param>
    public GameBootOptions Replace<T>(T instance, string? scene = null, string? id = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        _replacements.Add(new Replacement(typeof(T), scene, _ => new InstanceBinding(instance, id), id));
        return this;
    }

    /// <summary>
    /// As <see cref="Replace{T}(T, string?)"/>, the object made by <paramref name="make"/> from the context's container
    /// when its bindings start, or, when <paramref name="lazy"/>, at its first resolve (for an object the test makes
    /// after the scene has opened).
    /// </summary>
    public GameBootOptions Replace<T>(Func<DependencyContainer, T> make, string? scene = null, bool lazy = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        _replacements.Add(new Replacement(typeof(T), scene, context => new MethodBinding<T>(context, make, null, isLazy: lazy), null));
        return this;
    }

    /// <summary>More bindings of the test in <paramref name="scene"/>'s context, after its replacements and ahead of its installers.</summary>
    public GameBootOptions Install(string scene, Action<Context> bind)
    {
        _installs.Add((scene, bind));
        return this;
    }

    /// <summary>
    /// More bindings of the test in <paramref name="scene"/>'s context after its installers, for a service of the test's
    /// that takes the scene's own (its update dispatcher, say) when it is bound.
    /// </summary>
    public GameBootOptions InstallAfter(string scene, Action<Context> bind)
    {
        _installsAfter.Add((scene, bind));
        return this;
    }

    /// <summary>Adds to <paramref name="scene"/> each time it is built, after its builder and before it wakes.</summary>
    public GameBootOptions Build(string scene, Action<SceneBuild> extend)
    {
        _builds.Add((scene, extend));
        return this;
    }

    /// <summary>Adds to the project context's template each time it is built, after the product's builder (its components' settings, say).</summary>
    public GameBootOptions BuildProject(Action<TemplateBuild> extend)
    {
        ArgumentNullException.ThrowIfNull(extend);
        _projectBuilds.Add(extend);
        return this;
    }

    internal sealed record Replacement(Type Contract, string? Scene, Func<Context, BaseBinding> Binding, string? Id);
}

/// <summary>Where <see cref="GameBoot.Boot"/> stops.</summary>
internal enum BootStage
{
    /// <summary>The entry scene (or <see cref="GameBootOptions.StartScene"/>) has opened, and one frame more has run.</summary>
    EntryScene,

    /// <summary>The whole start-up road has run: the loading system has reported the location's tree loaded.</summary>
    StartedUp,
}
