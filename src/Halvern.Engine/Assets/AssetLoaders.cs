using System.Diagnostics.CodeAnalysis;

namespace Halvern.Engine.Assets;

/// <summary>
/// The loader of each asset kind that loads by id (<see cref="AssetStore.Load{T}"/>). Each kind's own area provides
/// its loader; the store registers the engine's kinds when it is made, and the game may register more.
/// </summary>
public sealed class AssetLoaders
{
    private readonly Dictionary<Type, AssetLoader<IAsset>> _byKind = [];

    /// <summary>Makes <typeparamref name="T"/> loadable by id; a later registration for the same kind replaces it.</summary>
    public void Register<T>(AssetLoader<T> loader) where T : class, IAsset => _byKind[typeof(T)] = loader;

    /// <summary>The loader of exactly this kind: one registered for a base or derived type does not count.</summary>
    internal bool TryGet(Type kind, [NotNullWhen(true)] out AssetLoader<IAsset>? loader) => _byKind.TryGetValue(kind, out loader);
}
