using System.Text;
using System.Text.Json;
using Halvern.Engine.Testing;
using Halvern.Global.Synchronization;
using Halvern.Levels;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Fuzz;

/// <summary>
/// The inputs fuzzed, each with the errors its contract documents. Any other exception escaping a target is a fault.
/// </summary>
public static class FuzzTargets
{
    /// <summary>
    /// The save-file reader: bytes fail with <see cref="JsonException"/> or read into a tree, which is written and
    /// read again to the same text (the writer refuses nothing the reader made).
    /// </summary>
    public static void Json(ReadOnlySpan<byte> input)
    {
        var serializer = new JsonNodeSerializer();
        Node? node;
        try
        {
            node = serializer.Deserialize(new MemoryStream(input.ToArray()));
        }
        catch (JsonException)
        {
            return;
        }

        if (node is null) return;
        var first = Write(serializer, node);
        var again = serializer.Deserialize(new MemoryStream(first)) ?? throw new InvalidDataException("A written tree read back as nothing.");
        if (!first.AsSpan().SequenceEqual(Write(serializer, again))) throw new InvalidDataException("A written tree did not read back to the same text.");
    }

    /// <summary>
    /// The level builder's reading of a layout: fails with <see cref="JsonException"/> or <see cref="InvalidDataException"/>,
    /// or gives a state whose cell positions read as vectors or fail as the node getters document (wrong kind, missing key).
    /// </summary>
    public static void Layout(ReadOnlySpan<byte> input, LevelBuilder builder)
    {
        var text = Encoding.UTF8.GetString(input);
        try
        {
            if (builder.CreateDeserializationState(new Level("fuzz", text, 1)) is null) return;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return;
        }

        // The builder took it as an object: its positions are read as the cell stages read them.
        var root = new JsonNodeSerializer().Deserialize(new MemoryStream(Encoding.UTF8.GetBytes(text)))
            ?? throw new InvalidDataException("An accepted layout read as nothing.");
        ReadVectors(root, 0);
    }

    /// <summary>A host with a level builder under it, for <see cref="Layout"/>; dispose the host after the run.</summary>
    public static (HeadlessHost Host, LevelBuilder Builder) CreateLayoutHost()
    {
        var host = HeadlessHost.Create();
        var builder = host.Engine.CreateObject("Builder").Add<LevelBuilder>();
        return (host, builder);
    }

    private static void ReadVectors(Node node, int depth)
    {
        if (depth > JsonNodeReaderDepth) throw new InvalidDataException("A read tree is deeper than the reader allows.");
        switch (node)
        {
            case DictionaryNode dictionary:
                foreach (var child in dictionary)
                {
                    if (child.Id is "gridPosition" or "cellGridPosition")
                    {
                        try
                        {
                            new Vector2IntSynchronizer().Deserialize(child);
                        }
                        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or KeyNotFoundException)
                        {
                        }
                    }

                    ReadVectors(child, depth + 1);
                }

                break;
            case ListNode list:
                foreach (var element in list) ReadVectors(element, depth + 1);
                break;
        }
    }

    private const int JsonNodeReaderDepth = 64;

    // The serializer closes the stream; a closed memory stream still hands out its bytes.
    private static byte[] Write(JsonNodeSerializer serializer, Node node)
    {
        var stream = new MemoryStream();
        serializer.Serialize(stream, node);
        return stream.ToArray();
    }
}
