using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>
/// A scene component reached through <see cref="Instance"/>: the cached one; else the first <typeparamref name="T"/>
/// of the loaded scenes; else the <typeparamref name="T"/> of an object named after the type; else a new object of that
/// name with a <typeparamref name="T"/>, kept across scene loads. Once the instance is destroyed or the application
/// quits, the type is shutting down and <see cref="Instance"/> gives nothing. The cache is per engine, so engines
/// running side by side (tests) do not see each other's.
/// </summary>
public abstract class StaticSingleton<T> : BaseBehaviour where T : StaticSingleton<T>, new()
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Halvern.Engine.Engine, State> States = new();

    private sealed class State
    {
        public T? Instance;
        public bool IsShuttingDown;
    }

    /// <summary>The instance for the running engine, found or made on first use; nothing while shutting down or outside a frame.</summary>
    public static T? Instance
    {
        get
        {
            if (Halvern.Engine.Engine.Running is not { } engine) return null;
            var state = States.GetOrCreateValue(engine);
            if (state.IsShuttingDown) return null;
            if (state.Instance is { IsDestroyed: false } cached) return cached;
            state.Instance = engine.Scenes.FindFirst<T>()
                ?? engine.Scenes.FindByName(typeof(T).Name)?.Get<T>()
                ?? Create(engine);
            return state.Instance;
        }
    }

    /// <summary>Whether the cached instance lives on <paramref name="obj"/>.</summary>
    public static bool IsInstanceOn(SceneObject obj) =>
        Halvern.Engine.Engine.Running is { } engine && States.TryGetValue(engine, out var state)
        && state.Instance is { IsDestroyed: false } instance && ReferenceEquals(instance.Owner, obj);

    private static T Create(Halvern.Engine.Engine engine)
    {
        var obj = engine.CreateObject(typeof(T).Name);
        engine.Scenes.KeepAcrossLoads(obj);
        return obj.Add<T>();
    }

    protected override void OnDestroyed()
    {
        if (!States.TryGetValue(Engine, out var state)) return;
        state.IsShuttingDown = true;
        if (ReferenceEquals(state.Instance, this)) state.Instance = null;
    }

    protected override void OnAppQuit()
    {
        if (States.TryGetValue(Engine, out var state)) state.IsShuttingDown = true;
    }
}
