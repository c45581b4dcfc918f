using System.Collections.Concurrent;
using System.Reflection;

namespace Halvern.Engine.Objects;

/// <summary>Per-type facts the engine needs every frame, read once by reflection.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    [Flags]
    internal enum Callbacks
    {
        None = 0,
        Frame = 1,
        LateFrame = 2,
        FixedStep = 4,
        FirstFrame = 8,
        AppPause = 16,
        AppFocus = 32,
        AppQuit = 64,
        AnimatedValuesApplied = 128,
    }

    private ComponentTypeInfo(Type type)
    {
        RunOrder = type.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0;
        Overrides = Callbacks.None;
        if (Overridden(type, nameof(Component.OnFrame))) Overrides |= Callbacks.Frame;
        if (Overridden(type, nameof(Component.OnLateFrame))) Overrides |= Callbacks.LateFrame;
        if (Overridden(type, nameof(Component.OnFixedStep))) Overrides |= Callbacks.FixedStep;
        if (Overridden(type, nameof(Component.OnFirstFrame))) Overrides |= Callbacks.FirstFrame;
        if (Overridden(type, nameof(Component.OnAppPause))) Overrides |= Callbacks.AppPause;
        if (Overridden(type, nameof(Component.OnAppFocus))) Overrides |= Callbacks.AppFocus;
        if (Overridden(type, nameof(Component.OnAppQuit))) Overrides |= Callbacks.AppQuit;
        var required = new List<Type>();
        foreach (var attribute in type.GetCustomAttributes<RequiresAttribute>(inherit: true))
        {
            foreach (var t in attribute.Types)
            {
                if (!typeof(Component).IsAssignableFrom(t))
                    throw new ArgumentException($"[Engine] {type.Name} requires {t.Name}, which is not a component.");
                if (!required.Contains(t)) required.Add(t);
            }
        }
        Required = required.ToArray();
    }

    public int RunOrder { get; }

    public Callbacks Overrides { get; }

    public Type[] Required { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overridden(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
