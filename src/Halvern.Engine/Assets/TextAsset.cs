namespace Halvern.Engine.Assets;

/// <summary>A text file from the content folder (level layouts, localisation tables).</summary>
public sealed class TextAsset(string id, string text) : IAsset
{
    public string Id { get; } = id;

    public string Text { get; } = text;
}
