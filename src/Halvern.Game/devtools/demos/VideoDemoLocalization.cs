using System.Text.Json;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.DevTools;

/// <summary>
/// The video demo's localisation: one flat JSON table of texts by key ({ "key": "text", … }), read on first use. A key
/// missing from it, or a table that cannot be read, behaves as the localisation contract says: logged, the key shown.
/// </summary>
public sealed class VideoDemoLocalization : BaseBehaviour, ILocalizationSystem
{
    [Setting] private TextAsset? _table;

    private Dictionary<string, string>? _texts;
    private bool _read;

    public TextAsset? Table
    {
        get => _table;
        set
        {
            _table = value;
            _read = false;
            _texts = null;
        }
    }

    public string Localize(string id, object? errorContext = null)
    {
        var texts = Texts();
        if (texts is null)
        {
            Engine.Log.Error("Localization is not loaded!", errorContext);
            return id;
        }
        if (texts.TryGetValue(id, out var text)) return text;
        Engine.Log.Warning("Localization key is not found: " + id, errorContext);
        return id;
    }

    private Dictionary<string, string>? Texts()
    {
        if (_read) return _texts;
        _read = true;
        if (_table is null) return null;
        try
        {
            _texts = JsonSerializer.Deserialize<Dictionary<string, string>>(_table.Text);
        }
        catch (JsonException e)
        {
            Engine.Log.Error($"[Localization] The table '{_table.Id}' cannot be read: {e.Message}", this);
        }
        return _texts;
    }
}
