namespace Halvern.Engine.Assets;

/// <summary>A text file from the content folder (level layouts, localisation tables).</summary>
public sealed class TextAsset(string id, string text) : IAsset
{
    public string Id { get; } = id;

    public string Text { get; } = text;

    /// <summary>The file <c>&lt;id&gt;</c> as it is named, else with ".json" or ".txt" added.</summary>
    internal static TextAsset? Load(AssetStore store, string id)
    {
        var text = store.ReadContentText(id) ?? store.ReadContentText(id + ".json") ?? store.ReadContentText(id + ".txt");
        return text is null ? null : new TextAsset(id, text);
    }
}
