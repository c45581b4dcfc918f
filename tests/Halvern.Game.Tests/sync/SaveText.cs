using System.Text;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync;

/// <summary>Runs one save pass to JSON text and one load pass from such text, as the save files go.</summary>
internal static class SaveText
{
    public static string Write(Action<State> sync)
    {
        var state = new SerializationState();
        sync(state);
        using var stream = new MemoryStream();
        new JsonNodeSerializer().Serialize(new KeepOpen(stream), state.Root);
        return Encoding.UTF8.GetString(stream.ToArray()).TrimStart('\uFEFF');
    }

    public static void Read(string json, Action<State> sync) =>
        sync(new DeserializationState((DictionaryNode)new JsonNodeSerializer().Deserialize(json)!));

    private sealed class KeepOpen(Stream inner) : MemoryStream
    {
        protected override void Dispose(bool disposing)
        {
            inner.Write(ToArray());
            base.Dispose(disposing);
        }
    }
}
