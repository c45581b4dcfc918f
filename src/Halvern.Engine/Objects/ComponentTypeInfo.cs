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
        ParentChanged = 256,
        ChildrenChanged = 512,
        StateEntered = 1024,
        StateExited = 2048,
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
        if (Overridden(type, nameof(Component.OnAnimatedValuesApplied))) Overrides |= Callbacks.AnimatedValuesApplied;
        if (Overridden(type, nameof(Component.OnParentChanged))) Overrides |= Callbacks.ParentChanged;
        if (Overridden(type, nameof(Component.OnChildrenChanged))) Overrides |= Callbacks.ChildrenChanged;
        // The state handlers are interfaces: marked here, so the animator's state changes test a flag, not a cast, per component.
        if (typeof(Animation.IStateEnteredHandler).IsAssignableFrom(type)) Overrides |= Callbacks.StateEntered;
        if (typeof(Animation.IStateExitedHandler).IsAssignableFrom(type)) Overrides |= Callbacks.StateExited;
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
        Role = RoleOf(type);
    }

    /// <summary>
    /// What a component of the type is to the draw-list builder and the UI's hierarchy walks, so that finding one on an
    /// object compares a byte in place of testing each component's type.
    /// </summary>
    internal enum DrawRole : byte
    {
        None = 0,
        Canvas = 1,
        SortGroup = 2,
        Graphic = 3,
        Drawable = 4,
        Camera = 5,
        Mask = 6,
        UiMask = 7,
        UiClipRect = 8,
        UiGroup = 9,
    }

    public int RunOrder { get; }

    public Callbacks Overrides { get; }

    public Type[] Required { get; }

    public DrawRole Role { get; }

    /// <summary>The role's bit in <see cref="SceneObject.RoleBits"/> (none for <see cref="DrawRole.None"/>).</summary>
    internal static int Bit(DrawRole role) => (1 << (int)role) & ~1;

    /// <summary>The roles the draw list's hierarchy walk collects or brackets by: canvases, sort groups, graphics, drawables, cameras, masks.</summary>
    internal static readonly int WalkedBits = Bit(DrawRole.Canvas) | Bit(DrawRole.SortGroup) | Bit(DrawRole.Graphic) | Bit(DrawRole.Drawable)
        | Bit(DrawRole.Camera) | Bit(DrawRole.Mask);

    /// <summary>Whether the draw list's hierarchy walk reads components of this type.</summary>
    internal bool IsWalked => (Bit(Role) & WalkedBits) != 0;

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static DrawRole RoleOf(Type type)
    {
        if (typeof(Ui.UiCanvas).IsAssignableFrom(type)) return DrawRole.Canvas;
        if (typeof(Drawing.SortGroup).IsAssignableFrom(type)) return DrawRole.SortGroup;
        if (typeof(Ui.UiGraphic).IsAssignableFrom(type)) return DrawRole.Graphic;
        if (typeof(Drawing.Drawable).IsAssignableFrom(type)) return DrawRole.Drawable;
        if (typeof(Drawing.ViewCamera).IsAssignableFrom(type)) return DrawRole.Camera;
        if (typeof(Drawing.MaskShape).IsAssignableFrom(type)) return DrawRole.Mask;
        if (typeof(Ui.UiMask).IsAssignableFrom(type)) return DrawRole.UiMask;
        if (typeof(Ui.UiClipRect).IsAssignableFrom(type)) return DrawRole.UiClipRect;
        return typeof(Ui.UiGroup).IsAssignableFrom(type) ? DrawRole.UiGroup : DrawRole.None;
    }

    private static bool Overridden(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
