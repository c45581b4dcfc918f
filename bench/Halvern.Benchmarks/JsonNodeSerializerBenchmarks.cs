/*
 * Compares a node-tree JSON serializer with hand-written walks over Utf8JsonWriter and
 * Utf8JsonReader, in a Write group and a Read group that each have the System.Text.Json version as
 * baseline. Setup must run first: it builds one deterministic tree and serializes it once, and the
 * resulting bytes are the input of both read benchmarks. The write benchmarks share one reusable
 * stream, which each must rewind before writing. The two recursive helpers mirror each other, one
 * turning nodes into tokens and the other turning tokens back into attached nodes.
 */
using System.Globalization;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Halvern.Synchronization;

namespace Halvern.Benchmarks;

/// <summary>
/// Writing and reading a save-sized tree (about 2,000 nodes of every kind) with the save-file serializer, against
/// Utf8JsonWriter and Utf8JsonReader doing the same work: walking the same tree into the same stream, and reading
/// the same text into the same node tree.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class JsonNodeSerializerBenchmarks
{
    private readonly JsonNodeSerializer _serializer = new();
    private readonly KeptOpenStream _output = new();
    private DictionaryNode _tree = null!;
    /// <summary>
    /// Output of the serializer under test, so both read benchmarks depend on what it writes,
    /// including its leading bytes.
    /// </summary>
    private byte[] _text = [];
    private Utf8JsonWriter _utf8Writer = null!;

    public int NodeCount { get; private set; }

    [GlobalSetup]
    public void GlobalSetup()
    {
        _tree = BuildSaveTree();
        NodeCount = CountNodes(_tree);
        var stream = new MemoryStream();
        new JsonNodeSerializer().Serialize(stream, _tree);
        // ToArray still works on a MemoryStream that has been closed, so a plain stream is enough
        // for this single use.
        _text = stream.ToArray();
        _utf8Writer = new Utf8JsonWriter(_output);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public long WriteSaveTreeWithUtf8JsonWriter()
    {
        _output.Rewind();
        // Reset drops the finished document's state; without it the writer would refuse a second
        // root value on the next run.
        _utf8Writer.Reset(_output);
        WriteWithUtf8JsonWriter(_utf8Writer, _tree);
        // The writer holds its output in its own buffer until flushed, so the stream's length is
        // only right after this call.
        _utf8Writer.Flush();
        return _output.Length;
    }

    [Benchmark]
    [BenchmarkCategory("Write")]
    public long SerializeSaveTree()
    {
        _output.Rewind();
        _serializer.Serialize(_output, _tree);
        return _output.Length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public Node? ReadSaveTreeWithUtf8JsonReader()
    {
        // Parsing starts at the fourth byte, so the JSON must begin exactly there; if the
        // serializer's leading bytes change, this offset has to change with them. The other read
        // benchmark passes the whole array.
        var reader = new Utf8JsonReader(_text.AsSpan(3));
        reader.Read();
        return ReadWithUtf8JsonReader(ref reader, null, null);
    }

    [Benchmark]
    [BenchmarkCategory("Read")]
    public Node? DeserializeSaveTree() => _serializer.Deserialize(new MemoryStream(_text, writable: false));

    // A save of fourteen components: counters, settings, lists of level results, nested records and their lists.
    private static DictionaryNode BuildSaveTree()
    {
        // Each component adds 144 nodes: its dictionary, 5 simple values, 101 for the levels (1 +
        // 20 × 5), 26 for the counts and 11 for the items. Fourteen of them and the root make
        // 2,017.
        var root = new DictionaryNode("root");
        for (var component = 0; component < 14; component++)
        {
            var state = root.SetDictionary("Component_" + component.ToString(CultureInfo.InvariantCulture));
            state.SetInt("version", 3);
            state.SetBool("isUnlocked", component % 2 == 0);
            state.SetFloat("seconds", 1234.567f + component);
            state.SetString("lastEvent", "event_halloween_stage_" + component.ToString(CultureInfo.InvariantCulture));
            state.SetNull("pending");
            var levels = state.SetList("levels");
            for (var level = 0; level < 20; level++)
            {
                var result = levels.AddDictionary();
                result.SetInt("stars", level % 4);
                result.SetInt("score", 10_000 + (level * 137));
                result.SetFloat("time", 61.25f + (level * 0.1f));
                result.SetBool("won", level % 3 != 0);
            }

            var counts = state.SetList("counts");
            for (var i = 0; i < 25; i++)
            {
                counts.AddInt(i * 3);
            }

            var names = state.SetDictionary("items");
            for (var i = 0; i < 10; i++)
            {
                // The quotes inside the value make string escaping and unescaping part of the
                // measured work.
                names.SetString("item_" + i.ToString(CultureInfo.InvariantCulture), "booster \"hammer\" x" + i.ToString(CultureInfo.InvariantCulture));
            }
        }

        return root;
    }

    private static int CountNodes(Node node) => node switch
    {
        DictionaryNode dictionary => 1 + dictionary.Sum(CountNodes),
        ListNode list => 1 + list.Sum(CountNodes),
        _ => 1,
    };

    private static void WriteWithUtf8JsonWriter(Utf8JsonWriter writer, Node node)
    {
        // A node that matches no case writes nothing, which inside a dictionary would leave a
        // property name without its value, so a new value type needs its own case.
        switch (node)
        {
            case ValueNode<bool> b:
                writer.WriteBooleanValue(b.Value);
                break;
            case ValueNode<int> i:
                writer.WriteNumberValue(i.Value);
                break;
            case ValueNode<long> l:
                writer.WriteNumberValue(l.Value);
                break;
            case ValueNode<float> f:
                writer.WriteNumberValue(f.Value);
                break;
            case ValueNode<string> s:
                writer.WriteStringValue(s.Value);
                break;
            case NullNode:
                writer.WriteNullValue();
                break;
            case DictionaryNode dictionary:
                writer.WriteStartObject();
                foreach (var child in dictionary)
                {
                    // A name is written only by the enclosing dictionary, so the root's own id
                    // never reaches the output.
                    writer.WritePropertyName(child.Id!);
                    WriteWithUtf8JsonWriter(writer, child);
                }

                writer.WriteEndObject();
                break;
            case ListNode list:
                writer.WriteStartArray();
                foreach (var element in list)
                {
                    WriteWithUtf8JsonWriter(writer, element);
                }

                writer.WriteEndArray();
                break;
        }
    }

    /// <summary>
    /// Expects the reader on a value's first token and leaves it on that value's last one, so the
    /// caller's next Read moves to the following sibling. The reader is a struct and goes by
    /// reference, or progress made in nested calls would be lost.
    /// </summary>
    private static Node? ReadWithUtf8JsonReader(ref Utf8JsonReader reader, Node? parent, string? name)
    {
        Node node;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var dictionary = new DictionaryNode();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var member = reader.GetString();
                    // Steps from the property name to its value, where the recursive call must
                    // start.
                    reader.Read();
                    ReadWithUtf8JsonReader(ref reader, dictionary, member);
                }

                node = dictionary;
                break;
            case JsonTokenType.StartArray:
                var list = new ListNode();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    ReadWithUtf8JsonReader(ref reader, list, null);
                }

                node = list;
                break;
            case JsonTokenType.String:
                node = new ValueNode<string>(reader.GetString()!);
                break;
            case JsonTokenType.Number:
                // TryGetInt32 fails on a fraction or an out-of-range number, which then becomes a
                // float: 10137 gives an int node, 61.25 a float node.
                node = reader.TryGetInt32(out var integer) ? new ValueNode<int>(integer) : new ValueNode<float>((float)reader.GetDouble());
                break;
            case JsonTokenType.True:
            case JsonTokenType.False:
                node = new ValueNode<bool>(reader.GetBoolean());
                break;
            default:
                node = new NullNode();
                break;
        }

        // Attaching comes after the switch, so a container is already filled when its parent
        // receives it. The root has no parent and is only returned.
        if (parent is DictionaryNode parentDictionary)
        {
            parentDictionary.SetNode(name!, node);
        }
        else if (parent is ListNode parentList)
        {
            parentList.AddNode(node);
        }

        return node;
    }

    /// <summary>A memory stream that survives the serializer closing it, so every run writes into the same buffer.</summary>
    private sealed class KeptOpenStream : MemoryStream
    {
        public void Rewind()
        {
            Position = 0;
            // Cutting the length to zero keeps the capacity, so later runs reuse the grown buffer
            // and no old bytes count towards Length.
            SetLength(0);
        }

        /// <summary>
        /// Close also ends up here; calling the base would close the stream, and the next Rewind
        /// would throw.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
        }
    }
}
