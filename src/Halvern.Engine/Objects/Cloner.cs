using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Halvern.Engine.Objects;

/// <summary>
/// Deep copies of object hierarchies. Settings (public fields and fields marked <see cref="SettingAttribute"/>) are
/// copied: plain classes, lists and arrays deeply; assets shared; references to objects and components inside the
/// copied hierarchy remapped to the copies, references outside kept. Everything else starts at its constructor value.
/// The copy is assembled switched off, so nothing of it runs before it is placed.
/// </summary>
internal sealed class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> SettingFields = new();
    private static readonly ConcurrentDictionary<Type, bool> StructsHoldingReferences = new();
    /// <summary>Maps kept for reuse are trimmed back after a clone that grew them beyond this many entries.</summary>
    private const int KeptMapCapacity = 256;

    private readonly Engine _engine;

    // The maps of one clone, reused by the next: run-time copies (pooled chips, cells) would otherwise pay for three
    // dictionaries and their growth each. A clone started while another runs (from a copied value's load hook) gets its own.
    private readonly Dictionary<SceneObject, SceneObject> _objectMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, Component> _componentMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, object> _visited = new(ReferenceEqualityComparer.Instance);
    private bool _mapsInUse;

    public Cloner(Engine engine) => _engine = engine;

    public SceneObject Clone(SceneObject source, CloneOptions options)
    {
        source.ThrowIfDestroyed();
        if (_mapsInUse) return Clone(source, options, new(ReferenceEqualityComparer.Instance), new(ReferenceEqualityComparer.Instance), new(ReferenceEqualityComparer.Instance));
        _mapsInUse = true;
        try
        {
            return Clone(source, options, _objectMap, _componentMap, _visited);
        }
        finally
        {
            Reset(_objectMap);
            Reset(_componentMap);
            Reset(_visited);
            _mapsInUse = false;
        }
    }

    private static void Reset<TKey, TValue>(Dictionary<TKey, TValue> map) where TKey : notnull
    {
        var grown = map.Count > KeptMapCapacity;
        map.Clear();
        if (grown) map.TrimExcess(KeptMapCapacity);
    }

    private SceneObject Clone(SceneObject source, CloneOptions options, Dictionary<SceneObject, SceneObject> objectMap,
        Dictionary<Component, Component> componentMap, Dictionary<object, object> visited)
    {
        var copy = CopyHierarchy(source, objectMap, componentMap);
        foreach (var (from, to) in componentMap) CopySettings(from, to, objectMap, componentMap, visited);
        foreach (var (from, to) in componentMap) (to as ICopiesItsSetup)?.CopySetupFrom(from);

        // Place it switched off, then switch it on as asked: one activation batch, after everything is wired.
        var finalOn = source.IsOn && !options.Inactive;
        copy.SetOnRaw(false);
        var scene = options.Parent?.Owner.Scene ?? options.Scene ?? _engine.Scenes.CurrentOrDefault();
        if (options.Parent is not null)
        {
            options.Parent.ChildList.Add(copy.Transform);
            if (copy.Transform.WalkedBelow != 0)
            {
                options.Parent.AddWalkedBelow(copy.Transform.WalkedBelow);
                _engine.DrawStructureChanged();
            }
            copy.Transform.SetParentRaw(options.Parent, keepWorldPose: options.WorldSpace);
            if (copy.Transform.CanvasesBelow != 0) options.Parent.AddCanvasesBelow(copy.Transform.CanvasesBelow);
            Lifecycle.SetSceneOfSubtree(copy, options.Parent.Owner.SceneRef, options.Parent.Owner.TemplateFlag);
        }
        else
        {
            Lifecycle.SetSceneOfSubtree(copy, scene, false);
            scene.AddRoot(copy);
        }
        if (options.Position is { } p) copy.Transform.Position = p;
        if (options.Rotation is { } r) copy.Transform.Rotation = r;
        if (finalOn) _engine.Lifecycle.SetActive(copy, true);
        if (options.Parent is not null) _engine.Lifecycle.NotifyChildrenChanged(options.Parent);
        return copy;
    }

    private SceneObject CopyHierarchy(SceneObject source, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType(), nonPublic: true)!;
        var copy = new SceneObject(_engine, source.Name, transform)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            Flags = source.Flags,
        };
        copy.SetOnRaw(source.IsOn);
        transform.LocalPosition = source.Transform.LocalPosition;
        transform.LocalRotation = source.Transform.LocalRotation;
        transform.LocalScale = source.Transform.LocalScale;
        objects[source] = copy;
        components[source.Transform] = transform;
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.Destroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.Attach(copy, _engine.NextObjectId());
            clone.SetEnabledSilently(c.Enabled);
            copy.AddToComponentList(clone);
            components[c] = clone;
        }
        foreach (var child in source.Transform.ChildList)
        {
            var childCopy = CopyHierarchy(child.Owner, objects, components);
            childCopy.Transform.ParentTransform = transform;
            transform.ChildList.Add(childCopy.Transform);
            if (childCopy.Transform.CanvasesBelow != 0) transform.AddCanvasesBelow(childCopy.Transform.CanvasesBelow);
            if (childCopy.Transform.WalkedBelow != 0) transform.AddWalkedBelow(childCopy.Transform.WalkedBelow);
        }
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => SettingFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(RuntimeAttribute)) || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsPublic || f.IsDefined(typeof(SettingAttribute))) list.Add(f);
            }
        }
        return list.ToArray();
    });

    // A struct's settings that hold references (an object of the hierarchy, a list) are copied like a class's; the
    // rest of the struct is taken as it is. A plain struct (numbers, vectors, colours) is returned untouched.
    private static bool HoldsReferences(Type type) => StructsHoldingReferences.GetOrAdd(type, static t =>
    {
        foreach (var f in FieldsOf(t))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft.IsPointer) continue;
            if (!ft.IsValueType || HoldsReferences(ft)) return true;
        }
        return false;
    });

    private object CopyStruct(object boxed, Type type, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Component, Component> components, Dictionary<object, object> visited)
    {
        // The box is the caller's own (a field read boxes afresh), so its fields can be written in place.
        foreach (var field in FieldsOf(type))
        {
            var ft = field.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft.IsPointer) continue;
            field.SetValue(boxed, CopyValue(field.GetValue(boxed), objects, components, visited));
        }
        return boxed;
    }

    private void CopySettings(object from, object to, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Component, Component> components, Dictionary<object, object> visited)
    {
        foreach (var field in FieldsOf(from.GetType()))
        {
            field.SetValue(to, CopyValue(field.GetValue(from), objects, components, visited));
        }
    }

    private object? CopyValue(object? value, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Component, Component> components, Dictionary<object, object> visited)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject obj:
                return objects.TryGetValue(obj, out var mappedObj) ? mappedObj : obj;
            case Component c:
                return components.TryGetValue(c, out var mappedComponent) ? mappedComponent : c;
            case Assets.IAsset:
                return value;
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsValueType) return HoldsReferences(type) ? CopyStruct(value, type, objects, components, visited) : value;
        if (visited.TryGetValue(value, out var done)) return done;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            visited[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), objects, components, visited), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Walked by index: no boxed enumerator.
            var source = (IList)value;
            var list = (IList)Activator.CreateInstance(type)!;
            visited[value] = list;
            for (var i = 0; i < source.Count; i++) list.Add(CopyValue(source[i], objects, components, visited));
            return list;
        }
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            return value;
        }
        var plain = Activator.CreateInstance(type, nonPublic: true)!;
        visited[value] = plain;
        if (value is Assets.IBeforeCopy stored)
        {
            stored.OnBeforeCopy();
            CopySettings(value, plain, objects, components, visited);
            (plain as Assets.IAfterLoad)?.OnAfterLoad();
            (plain as Assets.IAfterLoadInEngine)?.OnAfterLoad(_engine);
            return plain;
        }
        if (value is IEnumerable) return plain; // other collections are runtime state: a fresh, empty one
        CopySettings(value, plain, objects, components, visited);
        (plain as Assets.IAfterLoadInEngine)?.OnAfterLoad(_engine);
        return plain;
    }
}

/// <summary>
/// An engine component whose setup is more than its setting fields (built through calls, such as a clip player's clips):
/// a copy takes the setup from its source after the settings are copied, and none of the source's running state.
/// </summary>
internal interface ICopiesItsSetup
{
    void CopySetupFrom(Component source);
}
