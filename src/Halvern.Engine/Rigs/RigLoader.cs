using System.Text.Json;
using Halvern.Engine.Assets;

namespace Halvern.Engine.Rigs;

/// <summary>Rigs from <c>&lt;id&gt;.rig.json</c>; a broken or refused file gives a refused rig and one error naming the file and the item.</summary>
internal static class RigLoader
{
    public static RigData? Load(AssetStore store, string id)
    {
        var file = id + ".rig.json";
        var text = store.ReadContentText(file);
        if (text is null) return null;
        try
        {
            return RigJson.Read(id, text, store);
        }
        catch (Exception e) when (e is RigRefusedException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            store.Log.Error($"[Rigs] '{file}' is refused: {e.Message}.");
            return RigData.Refused(id);
        }
    }
}
