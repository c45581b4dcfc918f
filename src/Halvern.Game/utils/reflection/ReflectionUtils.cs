using System.Collections;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;

namespace Halvern.Global.Utils;

/// <summary>
/// Operations over run-time type information. Nothing is cached and nothing is logged: a failure is an empty result
/// or an exception for the caller. Member and type names passed here must come from our own code or content, never
/// from a save file, a message or remote settings: the invocations reach non-public members.
/// </summary>
public static class ReflectionUtils
{
    private const BindingFlags InstanceFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags StaticFlags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags SerializedFieldFlags = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>The base classes of <paramref name="type"/>, nearest first, ending before the root object type. Lazy.</summary>
    public static IEnumerable<Type> GetParentTypes(Type? type)
    {
        var current = type;
        while (current?.BaseType is { } baseType && baseType != typeof(object))
        {
            yield return baseType;
            current = baseType;
        }
    }

    /// <summary>The class, all its interfaces, then its base classes nearest first; each type once, never the root object type.</summary>
    public static IReadOnlyCollection<Type> EnumerateTypeHierarchy(Type self)
    {
        ArgumentNullException.ThrowIfNull(self);
        var seen = new HashSet<Type>();
        var ordered = new List<Type>();
        void Add(Type type)
        {
            if (seen.Add(type))
            {
                ordered.Add(type);
            }
        }

        Add(self);
        foreach (var face in self.GetInterfaces())
        {
            Add(face);
        }

        foreach (var parent in GetParentTypes(self))
        {
            Add(parent);
            foreach (var face in parent.GetInterfaces())
            {
                Add(face);
            }
        }

        return ordered;
    }

    /// <summary>The nearest base class of <paramref name="self"/> with the simple name of <paramref name="parentType"/>; namespaces play no part.</summary>
    public static Type? FindParent(Type self, Type parentType)
    {
        for (var current = self.BaseType; current != null; current = current.BaseType)
        {
            if (current.Name == parentType.Name)
            {
                return current;
            }
        }

        return null;
    }

    /// <summary>True when <typeparamref name="TSubclass"/> is <typeparamref name="TBase"/> or a class derived from it.</summary>
    public static bool IsSubclassOrEqual<TBase, TSubclass>() =>
        typeof(TBase) == typeof(TSubclass) || typeof(TSubclass).IsSubclassOf(typeof(TBase));

    /// <summary>
    /// The first type of <paramref name="assemblies"/> (in the given order, types in definition order, nested included)
    /// whose simple name and namespace equal the arguments exactly. The caller names the assemblies it trusts.
    /// </summary>
    public static Type? FindTypeInAssemblies(IEnumerable<Assembly> assemblies, string typeName, string nameSpace)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (string.Equals(type.Name, typeName, StringComparison.Ordinal) &&
                    string.Equals(type.Namespace, nameSpace, StringComparison.Ordinal))
                {
                    return type;
                }
            }
        }

        return null;
    }

    /// <summary>Nothing when the type is not found (the engine is then not asked); else every active component of that type.</summary>
    public static IReadOnlyList<object>? FindObjectsOfTypeByName(SceneManager scenes, IEnumerable<Assembly> assemblies, string typeName, string nameSpace)
    {
        var type = FindTypeInAssemblies(assemblies, typeName, nameSpace);
        if (type is null)
        {
            return null;
        }

        if (type.IsValueType)
        {
            return [];
        }

        var found = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(type))!;
        typeof(SceneManager).GetMethod(nameof(SceneManager.FindAll))!.MakeGenericMethod(type).Invoke(scenes, [found, false]);
        var result = new List<object>(found.Count);
        foreach (var item in found)
        {
            result.Add(item!);
        }

        return result;
    }

    /// <summary>Nothing when the type is not found; else the first active component of that type, or nothing.</summary>
    public static object? FindObjectOfTypeByName(SceneManager scenes, IEnumerable<Assembly> assemblies, string typeName, string nameSpace)
    {
        var type = FindTypeInAssemblies(assemblies, typeName, nameSpace);
        if (type is null || type.IsValueType)
        {
            return null;
        }

        return typeof(SceneManager).GetMethod(nameof(SceneManager.FindFirst))!.MakeGenericMethod(type).Invoke(scenes, []);
    }

    public static void Invoke(object callee, string methodName, bool silent, params object[] parameters) =>
        InvokeMethod<object>(callee.GetType(), callee, methodName, InstanceFlags, silent, parameters);

    /// <summary>Looks the method up on <paramref name="calleeType"/>, which may be an interface of <paramref name="callee"/>.</summary>
    public static void Invoke(Type calleeType, object callee, string methodName, bool silent, params object[] parameters) =>
        InvokeMethod<object>(calleeType, callee, methodName, InstanceFlags, silent, parameters);

    public static TResult? Invoke<TResult>(object callee, string methodName, bool silent, params object[] parameters) =>
        InvokeMethod<TResult>(callee.GetType(), callee, methodName, InstanceFlags, silent, parameters);

    public static void StaticInvoke(Type calleeType, string methodName, bool silent, params object[] parameters) =>
        InvokeMethod<object>(calleeType, null, methodName, StaticFlags, silent, parameters);

    public static void StaticInvoke<TClass>(string methodName, bool silent, params object[] parameters) =>
        InvokeMethod<object>(typeof(TClass), null, methodName, StaticFlags, silent, parameters);

    public static TResult? StaticInvoke<TResult, TClass>(string methodName, bool silent, params object[] parameters) =>
        InvokeMethod<TResult>(typeof(TClass), null, methodName, StaticFlags, silent, parameters);

    public static TResult? StaticInvoke<TResult>(Type calleeType, string methodName, bool silent, params object[] parameters) =>
        InvokeMethod<TResult>(calleeType, null, methodName, StaticFlags, silent, parameters);

    /// <summary>The field named <paramref name="fieldName"/> on the run-time class of <paramref name="target"/> or one of its bases.</summary>
    public static FieldInfo FindField(object? target, string fieldName)
    {
        if (target is null)
        {
            throw new ArgumentNullException(nameof(target), "The assignment target cannot be null.");
        }

        return FindField(target.GetType(), fieldName);
    }

    /// <summary>Walks from <paramref name="t"/> up the base classes, so that private fields of bases are reached.</summary>
    public static FieldInfo FindField(Type t, string fieldName)
    {
        if (string.IsNullOrEmpty(fieldName))
        {
            throw new ArgumentException("The field name cannot be null or empty.", nameof(fieldName));
        }

        for (var current = t; current != null; current = current.BaseType)
        {
            var field = current.GetField(fieldName, FieldFlags);
            if (field != null)
            {
                return field;
            }
        }

        throw new Exception("Field '" + fieldName + "' not found in type hierarchy.");
    }

    public static object? GetValue(object? source, string fieldName) =>
        source is null ? null : FindField(source.GetType(), fieldName).GetValue(source);

    /// <summary>The element at <paramref name="index"/> (from 0) of the sequence the field holds, or nothing when it is shorter.</summary>
    public static object? GetArrayValueAt(object? source, string fieldName, int index)
    {
        var value = GetValue(source, fieldName);
        if (value is null)
        {
            return null;
        }

        if (value is not IEnumerable sequence)
        {
            throw new ArgumentException(string.Format("Field '{0}' in the object '{1}' is not IEnumerable.", fieldName, source));
        }

        var enumerator = sequence.GetEnumerator();
        try
        {
            for (var i = 0; i <= index; i++)
            {
                if (!enumerator.MoveNext())
                {
                    return null;
                }
            }

            return enumerator.Current;
        }
        finally
        {
            (enumerator as IDisposable)?.Dispose();
        }
    }

    public static T? GetPropertyValue<T>(object source, string propertyName)
    {
        var property = source.GetType().GetProperty(propertyName)!;
        return ConvertResult<T>(property.GetValue(source));
    }

    /// <summary>
    /// Writes a non-public instance field that carries the <see cref="SettingAttribute"/> mark, walking the base
    /// classes: an unmarked field of the same name in a derived class does not hide a marked one further up.
    /// </summary>
    public static void SetSerializedField(object obj, string field, object? value)
    {
        for (var current = obj.GetType(); current != null; current = current.BaseType)
        {
            var info = current.GetField(field, SerializedFieldFlags);
            if (info != null && info.IsDefined(typeof(SettingAttribute), false))
            {
                info.SetValue(obj, value);
                return;
            }
        }

        throw new ArgumentException("The field '" + field + "' of the object " + obj +
                                    " doesn't exist or isn't marked as a serialized field.");
    }

    /// <summary>Subscribes through the event's own add accessor.</summary>
    public static void AddEventHandlerAOT(EventInfo self, object target, Delegate handler) =>
        InvokeAccessor(self.GetAddMethod()!, target, handler);

    /// <summary>Unsubscribes through the event's own remove accessor.</summary>
    public static void RemoveEventHandlerAOT(EventInfo self, object target, Delegate handler) =>
        InvokeAccessor(self.GetRemoveMethod()!, target, handler);

    private static void InvokeAccessor(MethodInfo accessor, object target, Delegate handler)
    {
        try
        {
            accessor.Invoke(target, [handler]);
        }
        catch (TargetInvocationException exception) when (exception.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(exception.InnerException).Throw();
        }
    }

    private static TResult? InvokeMethod<TResult>(Type type, object? callee, string methodName, BindingFlags flags, bool silent, object[] parameters)
    {
        var argumentTypes = new Type[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            argumentTypes[i] = parameters[i].GetType();
        }

        var method = type.GetMethod(methodName, flags | BindingFlags.Public, null, argumentTypes, null);
        if (method is null)
        {
            if (silent)
            {
                return default;
            }

            throw new ArgumentException(string.Format("Method '{0}' doesn't exist", methodName), nameof(methodName));
        }

        object? result;
        try
        {
            result = method.Invoke(callee, parameters);
        }
        catch (TargetInvocationException exception) when (exception.InnerException != null)
        {
            // The caller sees the method's own exception with the stack it was thrown with.
            ExceptionDispatchInfo.Capture(exception.InnerException).Throw();
            throw;
        }

        return ConvertResult<TResult>(result);
    }

    private static T? ConvertResult<T>(object? value) => value is null ? default : (T)value;
}
