using System.Reflection;
using Halvern.Engine.Objects;

namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    /// <summary>The hide flags that mark a temporary component: hidden and never saved.</summary>
    public const int HideAndDontSave = 61;

    // One initializer serves every temporary component: it marks the new component hidden and unsaved.
    private static readonly Action<Component> MarkTemporary = component => component.Flags = HideAndDontSave;

    /// <summary>The <typeparamref name="T"/> on the same object, or one newly added to it.</summary>
    public static T GetOrAddComponent<T>(this Component self) where T : Component =>
        self.Owner.Get<T>() ?? self.Owner.Add<T>();

    /// <summary>The existing <typeparamref name="T"/>; or a newly added one, after <paramref name="initializer"/> was called with it.</summary>
    public static T EnsureComponentExists<T>(this SceneObject self, Action<T>? initializer = null) where T : Component =>
        (T)self.EnsureComponentExists(typeof(T), initializer is null ? null : c => initializer((T)c));

    /// <summary>
    /// The existing component of <paramref name="componentType"/>; or a newly added one, after <paramref name="initializer"/>
    /// was called with it (before any of its callbacks run).
    /// </summary>
    public static Component EnsureComponentExists(this SceneObject self, Type componentType, Action<Component>? initializer = null)
    {
        var existing = self.Get(componentType);
        if (existing is not null) return existing;
        return initializer is null ? self.Add(componentType) : self.Add(componentType, initializer);
    }

    /// <summary>The <typeparamref name="T"/> on the object, added as a temporary component if missing; absent when the found component is no T.</summary>
    public static T? EnsureTempComponentExists<T>(this SceneObject go) where T : Component =>
        go.EnsureTempComponentExists(typeof(T)) as T;

    /// <summary>
    /// The component of <paramref name="componentType"/> on the object. When missing, the components it requires are
    /// first ensured the same way (recursively), then it is added, each added one marked temporary. A component that
    /// already existed is returned unchanged and is not marked.
    /// </summary>
    public static Component EnsureTempComponentExists(this SceneObject go, Type componentType)
    {
        foreach (var requires in componentType.GetCustomAttributes<RequiresAttribute>(inherit: true))
        {
            foreach (var required in requires.Types) go.EnsureTempComponentExists(required);
        }
        return go.EnsureComponentExists(componentType, MarkTemporary);
    }

    /// <summary>Whether every bit of the hide-and-don't-save combination is set in the component's flags.</summary>
    public static bool IsTempComponent(this Component component) => (component.Flags & HideAndDontSave) == HideAndDontSave;

    /// <summary>
    /// The nearest <typeparamref name="T"/> on the object or its ancestors; without <paramref name="includeInactive"/>
    /// only objects live in the hierarchy are searched.
    /// </summary>
    public static T? GetComponentInParent<T>(this Component self, bool includeInactive) where T : class =>
        self.Owner.FindAbove<T>(includeInactive);

    /// <summary>Switches a component that can be switched off; any other component logs an error and is left unchanged.</summary>
    public static void SetEnabled(this Component self, bool isEnabled)
    {
        if (!self.SupportsEnabled)
        {
            self.Engine.Log.Error("Component " + self.Owner.Name + " has no \"enabled\" property", self);
            return;
        }
        self.Enabled = isEnabled;
    }
}
