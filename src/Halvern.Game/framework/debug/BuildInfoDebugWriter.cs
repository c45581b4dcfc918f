using System.Text;
using System.Text.Json;
using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Halvern.DevTools;

/// <summary>
/// The "Build Info" debug writer: the application's version and identifier, then each top-level key of the packaged
/// build manifest (written by the build) in its order. Without a manifest the writer is not registered; a manifest that
/// is not a JSON object (or not JSON at all) is logged as an error and the writer is not registered either.
/// </summary>
public sealed class BuildInfoDebugWriter
{
    public const string Caption = "Build Info";

    /// <summary>The manifest's file in the packaged folder.</summary>
    public const string ManifestFile = "build_manifest.json";

    private readonly List<(string Key, string Value)> _manifest = [];
    private Halvern.Engine.Engine? _engine;

    public void Register(DebugStatesSystem states, DependencyContainer container)
    {
        _engine = Halvern.Engine.Engine.Running;
        if (_engine is null || !_engine.Storage.PackagedExists(ManifestFile)) return;
        string text;
        using (var reader = new StreamReader(_engine.Storage.OpenPackaged(ManifestFile))) text = reader.ReadToEnd();
        if (!TryRead(text))
        {
            _engine.Log.Error("Can't deserialize build manifect.\n" + text);
            return;
        }

        states.RegisterWriter(Caption, Write, DebugStatesSystem.DebugWriterType.Debug);
    }

    public void Write(StringBuilder builder)
    {
        builder.AppendParameter("Build Version", _engine!.App.Version);
        builder.AppendParameter("Application Id", _engine.App.Identifier);
        foreach (var (key, value) in _manifest) builder.AppendParameter(key, value);
    }

    private bool TryRead(string text)
    {
        try
        {
            using var json = JsonDocument.Parse(text);
            if (json.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var property in json.RootElement.EnumerateObject())
            {
                var value = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() ?? "" : property.Value.GetRawText();
                _manifest.Add((property.Name, value));
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
