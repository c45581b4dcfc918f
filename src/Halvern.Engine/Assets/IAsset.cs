namespace Halvern.Engine.Assets;

/// <summary>Marks shared content: clones and copies keep the reference instead of copying it.</summary>
public interface IAsset
{
    /// <summary>The asset's id: its path under the content root without extension.</summary>
    string Id { get; }
}
