/*
 * Pins down the JSON text that JsonNodeSerializer writes and the node tree it builds when reading.
 * The writing tests build a tree, pass it through Write or WriteText and compare exact bytes or
 * text; the reading tests go through Read, or call the string overload of Deserialize directly.
 * That choice matters, because the two inputs treat trailing text differently. Serialize and
 * Deserialize close the stream they are given, so the helpers create a new one per call.
 */
using System.Text;
using System.Text.Json;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync.Serializers;

public class JsonNodeSerializerTests
{
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Inserting "b" before "a" tells insertion order from sorted order. The root's own id does not
    /// appear in the text.
    /// </summary>
    [Fact]
    public void CompactTextStartsWithTheByteOrderMarkAndKeepsKeyOrder()
    {
        var root = new DictionaryNode("root");
        root.SetInt("b", 1);
        root.SetString("a", "x");

        Assert.Equal([.. Bom, .. "{\"b\":1,\"a\":\"x\"}"u8.ToArray()], Write(root));
    }

    /// <summary>
    /// The long is too large for an int, and the whole float keeps its ".0", which is what lets the
    /// reader tell it from an integer.
    /// </summary>
    [Fact]
    public void EveryNodeKindIsWrittenCompactly()
    {
        var root = new DictionaryNode();
        root.SetBool("t", true);
        root.SetBool("f", false);
        root.SetInt("i", -12);
        root.SetLong("l", 5_000_000_000);
        root.SetFloat("r", 2f);
        root.SetNull("n");
        root.SetDictionary("o");
        var list = root.SetList("a");
        list.AddInt(1);
        list.AddList();
        list.AddDictionary().SetString("s", "v");

        Assert.Equal(
            "{\"t\":true,\"f\":false,\"i\":-12,\"l\":5000000000,\"r\":2.0,\"n\":null,\"o\":{},\"a\":[1,[],{\"s\":\"v\"}]}",
            WriteText(root));
    }

    /// <summary>
    /// Empty containers stay on one line as {}, while a filled list puts its item on a line of its
    /// own, here four blanks deep. No line feed follows the last brace.
    /// </summary>
    [Fact]
    public void IndentedTextUsesTwoBlanksPerLevelAndLineFeeds()
    {
        var root = new DictionaryNode();
        root.SetString("applicationVersion", "1.2.3");
        root.SetDictionary("empty");
        root.SetList("list").AddInt(1);

        Assert.Equal(
            "{\n  \"applicationVersion\": \"1.2.3\",\n  \"empty\": {},\n  \"list\": [\n    1\n  ]\n}",
            WriteText(root, new JsonNodeSerializer(isFormatted: true)));
    }

    /// <summary>
    /// Seven digits are kept if they parse back to the same float, otherwise nine are used:
    /// 1.0000001f would shorten to 1, so it becomes 1.00000012. A result with neither point nor
    /// exponent gets ".0", as 1234567 does, while 10000000 already has the exponent form 1E+07.
    /// Non-finite values are quoted because JSON has no number for them.
    /// </summary>
    [Theory]
    [InlineData(2f, "2.0")]
    [InlineData(1f, "1.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(16777216f, "16777216.0")] // seven digits do not read back: the nine-digit form
    [InlineData(10000000f, "1E+07")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(1234567f, "1234567.0")]
    [InlineData(1.0000001f, "1.00000012")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(float.MaxValue, "3.40282347E+38")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void FloatsAreWrittenWithSevenThenNineDigits(float value, string expected)
    {
        var root = new DictionaryNode();
        root.SetFloat("v", value);
        Assert.Equal("{\"v\":" + expected + "}", WriteText(root));
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("q\"b\\", "\"q\\\"b\\\\\"")]
    [InlineData("\b\t\n\f\r", "\"\\b\\t\\n\\f\\r\"")]
    [InlineData("\u0001\u001f", "\"\\u0001\\u001f\"")]
    [InlineData("\u0085\u2028\u2029", "\"\\u0085\\u2028\\u2029\"")]
    [InlineData("é✓😀/<>&'", "\"é✓😀/<>&'\"")]
    public void StringsEscapeOnlyQuotesBackslashesAndControls(string value, string expected)
    {
        var list = new ListNode();
        list.AddString(value);
        Assert.Equal("[" + expected + "]", WriteText(list));
    }

    [Fact]
    public void EveryNodeKindReadsBack()
    {
        var root = new DictionaryNode();
        root.SetBool("t", true);
        root.SetInt("i", int.MinValue);
        root.SetLong("l", 5);
        root.SetFloat("r", 0.1f);
        // Text that looks like a date must stay a plain string, unchanged.
        root.SetString("s", "2023-05-01T10:00:00");
        root.SetNull("n");
        root.SetDictionary("o").SetFloat("deep", 1e-5f);
        var list = root.SetList("a");
        list.AddFloat(2f);
        list.AddNull();
        list.AddList();

        var read = Assert.IsType<DictionaryNode>(Read(Write(root)));

        Assert.True(read.GetBool("t"));
        Assert.Equal(int.MinValue, read.GetInt("i"));
        Assert.IsType<ValueNode<int>>(read.GetNode("l")); // no long node after reading
        Assert.Equal(5, read.GetInt("l"));
        Assert.Equal(0.1f, read.GetFloat("r"));
        Assert.Equal("2023-05-01T10:00:00", read.GetString("s"));
        Assert.True(read.IsNull("n"));
        Assert.Equal(1e-5f, read.GetDictionary("o").GetFloat("deep"));
        var readList = read.GetList("a");
        // The 2f was written as 2.0, so it comes back as a float and not as an int.
        Assert.IsType<ValueNode<float>>(readList.GetNode(0));
        Assert.True(readList.IsNull(1));
        Assert.Equal(0, readList.GetList(2).Count);
        Assert.Equal(["t", "i", "l", "r", "s", "n", "o", "a"], read.Select(n => n.Id));
        // Writing the tree again gives the same text even though "l" is now an int node.
        Assert.Equal(WriteText(root), WriteText(read));
    }

    /// <summary>
    /// The node type is lost on the way, so both the getter and SyncFloat have to parse the string
    /// back into a float.
    /// </summary>
    [Fact]
    public void NonFiniteFloatsReadBackAsStringNodesThatTheFloatGettersAccept()
    {
        var root = new DictionaryNode();
        root.SetFloat("nan", float.NaN);
        root.SetFloat("inf", float.PositiveInfinity);
        var read = (DictionaryNode)Read(Write(root))!;

        Assert.IsType<ValueNode<string>>(read.GetNode("nan"));
        Assert.Equal("NaN", read.GetString("nan"));
        Assert.True(float.IsNaN(read.GetFloat("nan")));
        var volume = 0f;
        new DeserializationState(read).SyncFloat("inf", ref volume);
        Assert.Equal(float.PositiveInfinity, volume);
    }

    /// <summary>
    /// The values cover both sides of the int range, for instance 2147483648, the first one above
    /// it. The value is fetched through GetLong and through SyncObject, since saved state is read
    /// by the second path.
    /// </summary>
    [Theory]
    [InlineData(5L)]
    [InlineData(-1L)]
    [InlineData(int.MaxValue + 1L)]
    [InlineData(int.MinValue - 1L)]
    [InlineData(1L << 40)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void ALongReadsBackAsWrittenAlsoBeyondThirtyTwoBits(long value)
    {
        var root = new DictionaryNode();
        root.SetLong("big", value);
        // A member after the wide number shows that the reader carries on at the right place.
        root.SetInt("next", 1);
        var read = (DictionaryNode)Read(Write(root))!;

        Assert.Equal(value, read.GetLong("big"));
        var synced = 0L;
        new DeserializationState(read).SyncObject("big", ref synced, null);
        Assert.Equal(value, synced);
        Assert.Equal(1, read.GetInt("next"));
    }

    /// <summary>
    /// The later value wins even when its kind differs, here a string over an int.
    /// </summary>
    [Fact]
    public void ARepeatedMemberKeepsItsFirstPlaceWithTheLaterValue()
    {
        var read = (DictionaryNode)new JsonNodeSerializer().Deserialize("{\"a\":1,\"b\":2,\"a\":\"x\"}")!;
        Assert.Equal(["a", "b"], read.Select(n => n.Id));
        Assert.Equal("x", read.GetString("a"));
    }

    /// <summary>
    /// From a stream, reading stops once the first value is complete, so {"a":1} is returned and
    /// the rest is never parsed. The string overload requires the text to end there.
    /// </summary>
    [Fact]
    public void TrailingBytesAreIgnoredFromAStreamAndRefusedFromAString()
    {
        var text = "{\"a\":1}\"a\":2, junk}";
        var fromStream = (DictionaryNode)Read([.. Bom, .. Encoding.UTF8.GetBytes(text)])!;
        Assert.Equal(1, fromStream.GetInt("a"));
        Assert.ThrowsAny<JsonException>(() => new JsonNodeSerializer().Deserialize(text));
    }

    /// <summary>
    /// The UTF-16 bytes start with their own byte order mark; the UTF-8 bytes have none.
    /// </summary>
    [Fact]
    public void TextWithoutByteOrderMarkOrInUtf16ReadsTheSame()
    {
        var text = "{\"name\":\"é\"}";
        Assert.Equal("é", ((DictionaryNode)Read(Encoding.UTF8.GetBytes(text))!).GetString("name"));
        Assert.Equal("é", ((DictionaryNode)Read([.. Encoding.Unicode.Preamble, .. Encoding.Unicode.GetBytes(text)])!).GetString("name"));
    }

    /// <summary>
    /// Empty and blank input is an error too, not a null result. ThrowsAny also accepts exceptions
    /// derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"a\":")]
    [InlineData("{\"a\" 1}")]
    public void EmptyOrBrokenTextFailsWithTheReadersError(string text)
    {
        Assert.ThrowsAny<JsonException>(() => Read(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// The limit equals the writer's, so a tree that can be saved is never too deep to load.
    /// </summary>
    [Theory]
    [InlineData(64, true)]
    [InlineData(65, false)]
    public void NestingIsLimitedToSixtyFourLevels(int depth, bool isRead)
    {
        var text = new string('[', depth) + new string(']', depth);
        var result = Record.Exception(() => new JsonNodeSerializer().Deserialize(text));
        Assert.Equal(isRead, result is null);
    }

    /// <summary>
    /// A fraction or an exponent makes a float, so 1e3 is one despite being whole. The text null
    /// gives a NullNode, not a null reference.
    /// </summary>
    [Theory]
    [InlineData("42", typeof(ValueNode<int>))]
    [InlineData("4.5", typeof(ValueNode<float>))]
    [InlineData("1e3", typeof(ValueNode<float>))]
    [InlineData("\"s\"", typeof(ValueNode<string>))]
    [InlineData("null", typeof(NullNode))]
    public void ATopLevelScalarReadsLikeANestedOne(string text, Type kind)
    {
        Assert.IsType(kind, new JsonNodeSerializer().Deserialize(text));
    }

    /// <summary>
    /// 1e39 exceeds only the float range, while -1e400 exceeds that of a double as well; neither
    /// raises an error.
    /// </summary>
    [Fact]
    public void ARealBeyondTheFloatRangeBecomesAnInfinity()
    {
        var list = (ListNode)new JsonNodeSerializer().Deserialize("[1e39,-1e400]")!;
        Assert.Equal(float.PositiveInfinity, list.GetFloat(0));
        Assert.Equal(float.NegativeInfinity, list.GetFloat(1));
    }

    /// <summary>
    /// A rejected tree leaves the stream open and empty, without even a byte order mark.
    /// </summary>
    [Fact]
    public void AnUnwritableTreeFailsBeforeTheStreamIsTouched()
    {
        var stream = new MemoryStream();
        var error = Assert.Throws<InvalidOperationException>(() => new JsonNodeSerializer().Serialize(stream, null!));
        Assert.Equal("Invalid node type.", error.Message);
        Assert.True(stream.CanWrite);
        Assert.Equal(0, stream.Length);
    }

    /// <summary>
    /// Reading closes the stream also when the text is broken, so a failed load does not keep its
    /// source open.
    /// </summary>
    [Fact]
    public void BothDirectionsCloseTheStream()
    {
        var written = new MemoryStream();
        new JsonNodeSerializer().Serialize(written, new DictionaryNode());
        Assert.False(written.CanRead);

        var broken = new MemoryStream("{"u8.ToArray());
        Assert.ThrowsAny<JsonException>(() => new JsonNodeSerializer().Deserialize(broken));
        Assert.False(broken.CanRead);
    }

    /// <summary>
    /// The leading blank moves the position off zero, and the output is then just the two brackets.
    /// </summary>
    [Fact]
    public void NoByteOrderMarkIsWrittenAfterTheStartOfAStream()
    {
        var stream = new MemoryStream();
        stream.WriteByte((byte)' ');
        new JsonNodeSerializer().Serialize(stream, new ListNode());
        Assert.Equal(" []"u8.ToArray(), stream.ToArray());
    }

    /// <summary>
    /// The float keeps its ".0" here too, so the token's text matches the stream's.
    /// </summary>
    [Fact]
    public void TheTokenHasTheSerializedText()
    {
        var root = new DictionaryNode();
        root.SetFloat("f", 1f);
        Assert.Equal("{\"f\":1.0}", new JsonNodeSerializer().CreateToken(root)!.ToJsonString());
    }

    private static byte[] Write(Node node, JsonNodeSerializer? serializer = null)
    {
        var stream = new MemoryStream();
        (serializer ?? new JsonNodeSerializer()).Serialize(stream, node);
        // ToArray still works on a MemoryStream that Serialize has closed.
        return stream.ToArray();
    }

    /// <summary>
    /// Drops the first three bytes unchecked, which holds because Write starts at position zero,
    /// where the mark is written.
    /// </summary>
    private static string WriteText(Node node, JsonNodeSerializer? serializer = null) =>
        Encoding.UTF8.GetString(Write(node, serializer).AsSpan(Bom.Length));

    private static Node? Read(byte[] bytes) => new JsonNodeSerializer().Deserialize(new MemoryStream(bytes));
}
