using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Framework.DI;

/// <summary>
/// A configuration asset that is an editor-made list of other assets. <see cref="Assets"/> is the list itself, never
/// missing and never a copy: whoever binds or edits it shares it.
/// </summary>
public abstract class ScriptableObjectContainer<T> : DataAsset, IAssetCollection<T>, IEnumerable<T>
{
    [Setting] private List<T> _objects = new();

    public List<T> Assets => _objects ??= new List<T>();

    public List<T>.Enumerator GetEnumerator() => Assets.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
