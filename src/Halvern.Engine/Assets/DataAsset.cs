namespace Halvern.Engine.Assets;

/// <summary>
/// Base of every definition (configuration asset). <see cref="Name"/> is the file name and part of save keys;
/// <see cref="Id"/> is the path under <c>content/defs/</c> without extension. One instance per id.
/// </summary>
public abstract class DataAsset : IAsset
{
    public string Name { get; protected internal set; } = "";

    public string Id { get; protected internal set; } = "";

    /// <summary>Called once the asset's load batch is resolved and every after-load hook has run.</summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => $"{GetType().Name} '{Id}'";
}
