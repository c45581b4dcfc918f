using System.Reflection;

namespace Halvern.Engine.Assets;

/// <summary>Maps the short "$type" names of content files to types. Content never names assemblies or full type names.</summary>
public sealed class DataTypeRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public void Register(string name, Type type)
    {
        if (_types.TryGetValue(name, out var existing) && existing != type)
            throw new InvalidOperationException($"[Assets] Type name \"{name}\" is used by both {existing.FullName} and {type.FullName}.");
        _types[name] = type;
    }

    /// <summary>Registers every type of the assembly marked with <see cref="DataTypeAttribute"/>.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (var (name, type) in AssemblyScan.Of(assembly).DataTypes) Register(name, type);
    }

    public Type? Resolve(string name) => _types.GetValueOrDefault(name);

    public string? NameOf(Type type)
    {
        foreach (var (name, t) in _types)
        {
            if (t == type) return name;
        }
        return null;
    }
}
