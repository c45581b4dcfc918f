namespace Halvern.Framework.DI;

/// <summary>An asset that is a list of other assets.</summary>
public interface IAssetCollection<T>
{
    List<T> Assets { get; }
}
