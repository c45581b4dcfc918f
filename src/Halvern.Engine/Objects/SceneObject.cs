using Halvern.Engine.Scenes;

namespace Halvern.Engine.Objects;

/// <summary>
/// An object in a scene: a name, an own active flag, a <see cref="Transform"/> (always its first component) and more
/// components. It is live when its own flag and every ancestor's are on and its scene is loaded; templates are never live.
/// Lookups below an object visit the object itself first, then its descendants depth-first in sibling order.
/// </summary>
public sealed class SceneObject
{
    private string _name;
    private bool _on = true;
    private bool _destroyed;
    internal readonly List<Component> ComponentList = new(4);

    /// <summary>
    /// One bit (<see cref="ComponentTypeInfo.Bit"/>) for each draw role among the components in <see cref="ComponentList"/>,
    /// so the hierarchy walks of every frame pass over an object without one; a destroyed component's bit may stay
    /// until it leaves the list.
    /// </summary>
    internal int RoleBits;
    internal Scene? SceneRef;
    internal bool TemplateFlag;
    internal bool DestroyQueued;

    internal SceneObject(Engine engine, string name, Transform transform)
    {
        Engine = engine;
        _name = name;
        Id = engine.NextObjectId();
        Transform = transform;
        transform.Attach(this, engine.NextObjectId());
        transform.TypeInfo = ComponentTypeInfo.Of(transform.GetType());
        ComponentList.Add(transform);
    }

    /// <summary>Appends a component to the list and marks its role.</summary>
    internal void AddToComponentList(Component component)
    {
        ComponentList.Add(component);
        ComponentsVersion++;
        RoleBits |= ComponentTypeInfo.Bit(component.TypeInfo.Role);
        if (component.TypeInfo.Role == ComponentTypeInfo.DrawRole.Canvas) Transform.AddCanvasesBelow(1);
        if (component.TypeInfo.IsWalked)
        {
            Transform.AddWalkedBelow(1);
            Engine.DrawStructureChanged();
        }
    }

    /// <summary>Takes a component out of the list; the role bits are those of the components left.</summary>
    internal void RemoveFromComponentList(Component component)
    {
        var removed = ComponentList.Remove(component);
        if (removed && component.TypeInfo.Role == ComponentTypeInfo.DrawRole.Canvas) Transform.AddCanvasesBelow(-1);
        if (removed && component.TypeInfo.IsWalked)
        {
            Transform.AddWalkedBelow(-1);
            Engine.DrawStructureChanged();
        }
        ComponentsVersion++;
        var bits = 0;
        foreach (var c in ComponentList) bits |= ComponentTypeInfo.Bit(c.TypeInfo.Role);
        RoleBits = bits;
    }

    public Engine Engine { get; }

    /// <summary>
    /// Changes whenever a component joins the object or leaves it (a destroyed component leaves it at once), so a
    /// cache of what the object's components answer knows when to ask again.
    /// </summary>
    public int ComponentsVersion { get; private set; }

    /// <summary>Part of save keys in many places: choose it once.</summary>
    public string Name
    {
        get => _name;
        set { ThrowIfDestroyed(); _name = value; }
    }

    /// <summary>Unique and increasing per engine.</summary>
    public int Id { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // The draw list's walk keeps the layers of the drawables it found (a camera draws the layers of its mask).
            if ((RoleBits & DrawnBits) != 0) Engine.DrawStructureChanged();
        }
    }

    private int _layer;
    private static readonly int DrawnBits = ComponentTypeInfo.Bit(ComponentTypeInfo.DrawRole.Graphic) | ComponentTypeInfo.Bit(ComponentTypeInfo.DrawRole.Drawable);

    /// <summary>A bit mask kept as data for the game.</summary>
    public int Flags { get; set; }

    public Transform Transform { get; }

    public bool IsDestroyed => _destroyed;

    /// <summary>The object's own active flag.</summary>
    public bool IsOn => _on;

    /// <summary>Active in the hierarchy: own flag and every ancestor's on, in a loaded scene, not a template.</summary>
    public bool IsLive
    {
        get
        {
            if (_destroyed || !_on) return false;
            var parent = Transform.ParentTransform;
            if (parent is not null) return parent.Owner.IsLive;
            return SceneRef is not null && SceneRef.ObjectsLive;
        }
    }

    /// <summary>The scene this object lies in; null for templates.</summary>
    public Scene? Scene => SceneRef;

    public bool IsTemplate => TemplateFlag;

    public IReadOnlyList<Component> Components => ComponentList;

    internal bool OnFlag => _on;

    internal void SetOnRaw(bool on) => _on = on;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>Sets the own active flag; live changes run the enable or disable callbacks of the subtree at once.</summary>
    public void TurnOn(bool on)
    {
        ThrowIfDestroyed();
        Engine.Lifecycle.SetActive(this, on);
    }

    public T Add<T>() where T : Component => (T)Add(typeof(T));

    /// <summary>Adds a component and configures it before any of its callbacks can run.</summary>
    public T Add<T>(Action<T> configure) where T : Component
    {
        ThrowIfDestroyed();
        return (T)Engine.Lifecycle.AddComponent(this, typeof(T), c => configure((T)c));
    }

    public Component Add(Type type)
    {
        ThrowIfDestroyed();
        return Engine.Lifecycle.AddComponent(this, type, null);
    }

    /// <summary>Adds a component of a runtime type and configures it before any of its callbacks can run.</summary>
    public Component Add(Type type, Action<Component> configure)
    {
        ThrowIfDestroyed();
        return Engine.Lifecycle.AddComponent(this, type, configure);
    }

    /// <summary>Creates a live-if-possible child object.</summary>
    public SceneObject Child(string name)
    {
        ThrowIfDestroyed();
        return Engine.CreateObject(name, Transform);
    }

    /// <summary>Creates a live-if-possible child object whose transform is a UI rectangle.</summary>
    public SceneObject UiChild(string name)
    {
        ThrowIfDestroyed();
        return Engine.CreateUiObject(name, Transform);
    }

    /// <summary>The transform as a UI rectangle, or null when the object has a plain transform.</summary>
    public Ui.UiRect? Rect => Transform as Ui.UiRect;

    public T? Get<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.Destroyed) return t;
        }
        return null;
    }

    /// <summary>The first undestroyed component of the role, enabled or not: what <see cref="Get{T}"/> gives for the role's type.</summary>
    internal Component? GetByRole(ComponentTypeInfo.DrawRole role)
    {
        if ((RoleBits & ComponentTypeInfo.Bit(role)) == 0) return null;
        var components = ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.TypeInfo.Role == role && !c.Destroyed) return c;
        }
        return null;
    }

    public Component? Get(Type type)
    {
        ThrowIfDestroyed();
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        }
        return null;
    }

    public void GetAll<T>(List<T> into) where T : class
    {
        ThrowIfDestroyed();
        into.Clear();
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.Destroyed) into.Add(t);
        }
    }

    /// <summary>The first match on this object, then below it depth-first; off objects only with <paramref name="includeOff"/>.</summary>
    public T? FindBelow<T>(bool includeOff = false) where T : class
    {
        ThrowIfDestroyed();
        return FindBelowCore<T>(this, includeOff, includeOff || IsLive);
    }

    private static T? FindBelowCore<T>(SceneObject obj, bool includeOff, bool live) where T : class
    {
        if (!live) return null;
        foreach (var c in obj.ComponentList)
        {
            if (c is T t && !c.Destroyed) return t;
        }
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindBelowCore<T>(child.Owner, includeOff, includeOff || child.Owner._on);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every match on this object and below it, depth-first pre-order, appended to <paramref name="into"/> after clearing it.</summary>
    public void FindAllBelow<T>(List<T> into, bool includeOff = false) where T : class
    {
        ThrowIfDestroyed();
        into.Clear();
        if (includeOff || IsLive) FindAllBelowCore(this, into, includeOff);
    }

    /// <summary>Like <see cref="FindAllBelow{T}"/>, but appends to <paramref name="into"/> without clearing it.</summary>
    internal void AppendAllBelow<T>(List<T> into, bool includeOff) where T : class
    {
        if (includeOff || IsLive) FindAllBelowCore(this, into, includeOff);
    }

    private static void FindAllBelowCore<T>(SceneObject obj, List<T> into, bool includeOff) where T : class
    {
        foreach (var c in obj.ComponentList)
        {
            if (c is T t && !c.Destroyed) into.Add(t);
        }
        foreach (var child in obj.Transform.ChildList)
        {
            if (includeOff || child.Owner._on) FindAllBelowCore(child.Owner, into, includeOff);
        }
    }

    /// <summary>The first match on this object, then on its parent and upward; the nearest wins.</summary>
    public T? FindAbove<T>(bool includeOff = false) where T : class
    {
        ThrowIfDestroyed();
        for (var t = Transform; t is not null; t = t.ParentTransform)
        {
            var obj = t.Owner;
            if (!includeOff && !obj.IsLive) continue;
            foreach (var c in obj.ComponentList)
            {
                if (c is T found && !c.Destroyed) return found;
            }
        }
        return null;
    }

    /// <summary>This object and its descendants, depth-first pre-order; off subtrees only with <paramref name="includeOff"/>.</summary>
    public IEnumerable<SceneObject> Descendants(bool includeOff = false)
    {
        ThrowIfDestroyed();
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            if (!includeOff && !obj._on) continue;
            yield return obj;
            for (var i = obj.Transform.ChildList.Count - 1; i >= 0; i--) stack.Push(obj.Transform.ChildList[i].Owner);
        }
    }

    /// <summary>
    /// This object and its descendants breadth-first; <paramref name="boundary"/> may stop the walk below an object
    /// (the object itself is still visited).
    /// </summary>
    public IEnumerable<SceneObject> BreadthFirst(Func<SceneObject, bool>? boundary = null)
    {
        ThrowIfDestroyed();
        var queue = new Queue<SceneObject>();
        queue.Enqueue(this);
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            yield return obj;
            if (obj != this && boundary is not null && boundary(obj)) continue;
            foreach (var child in obj.Transform.ChildList) queue.Enqueue(child.Owner);
        }
    }

    /// <summary>Deep-copies the hierarchy and its components; see <see cref="CloneOptions"/>.</summary>
    public static SceneObject Clone(SceneObject source, CloneOptions? options = null) =>
        source.Engine.Cloner.Clone(source, options ?? new CloneOptions());

    internal void ThrowIfDestroyed()
    {
        if (_destroyed) throw new InvalidOperationException($"[Engine] Object '{_name}' has been destroyed.");
    }

    public override string ToString() => _name;
}
