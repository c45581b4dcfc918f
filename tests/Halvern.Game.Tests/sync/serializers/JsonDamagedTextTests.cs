/*
 * Feeds JsonNodeSerializer bad UTF-8, integers too large for a long and trees nested too deeply,
 * and checks which exception comes out and what it says. Bytes builds the damaged input, and
 * Nested builds list trees of a chosen depth for the writer. The depth tests cover both sides of
 * the limit: 64 levels survive a round trip, 65 are refused.
 */
using System.Text;
using System.Text.Json;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync.Serializers;

/// <summary>Damaged bytes fail with the serializer's one documented error, and it names where the damage is.</summary>
public class JsonDamagedTextTests
{
    /// <summary>
    /// Bad bytes go in through the tail, since ASCII encoding would turn a character outside its
    /// range into a question mark.
    /// </summary>
    private static byte[] Bytes(string ascii, params byte[] tail) => [.. Encoding.ASCII.GetBytes(ascii), .. tail];

    /// <summary>
    /// The expected number is the offset of the opening quote of the damaged string, not of the bad
    /// byte. In the second case the quote is byte 3 and the cut-off sequence starts at byte 4.
    /// </summary>
    public static TheoryData<string, byte[], long> DamagedTexts => new()
    {
        { "a 0xFF byte in a string", [(byte)'"', 0xFF, (byte)'"'], 0 },
        { "a cut-off two-byte sequence", [.. Bytes("[1,\""), 0xC3, (byte)'"', (byte)']'], 3 },
        { "an overlong encoding of '/'", [.. Bytes("{\"a\":\""), 0xC0, 0xAF, (byte)'"', (byte)'}'], 5 },
        { "a bad byte in a member name", [.. Bytes("{\""), 0xFE, .. Bytes("\":1}")], 1 },
        { "a bad byte after an escaped lone surrogate", [.. Bytes("[\"\\ud800"), 0xFF, .. Bytes("\"]")], 1 },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void InvalidTextInAStringIsAJsonErrorWithItsBytePosition(string kind, byte[] bytes, long position)
    {
        // Assert.Throws accepts exactly JsonException, so a derived reader exception would fail
        // here.
        var error = Assert.Throws<JsonException>(() => new JsonNodeSerializer().Deserialize(new MemoryStream(bytes)));
        Assert.Equal(position, error.BytePositionInLine);
        Assert.Contains("at byte " + position, error.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(kind));
    }

    /// <summary>
    /// The first two values lie one step beyond long.MaxValue and long.MinValue; they must fail and
    /// not turn into floats.
    /// </summary>
    [Theory]
    [InlineData("[9223372036854775808]")]
    [InlineData("{\"a\":-9223372036854775809}")]
    [InlineData("[99999999999999999999999]")]
    public void AnIntegerBeyondSixtyFourBitsIsAJsonError(string text)
    {
        var error = Assert.Throws<JsonException>(() => new JsonNodeSerializer().Deserialize(text));
        Assert.Contains("outside the 64-bit range", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The depth counts the root, so the loop adds depth - 1 lists. The value in the innermost list
    /// is no level of its own.
    /// </summary>
    private static ListNode Nested(int depth)
    {
        var root = new ListNode();
        var list = root;
        for (var i = 1; i < depth; i++) list = list.AddList();
        list.AddValue(1);
        return root;
    }

    [Fact]
    public void TheDeepestTreeTheReaderReadsIsWrittenAndReadBack()
    {
        using var stream = new MemoryStream();
        new JsonNodeSerializer().Serialize(stream, Nested(64));
        var read = new JsonNodeSerializer().Deserialize(new MemoryStream(stream.ToArray()));
        var depth = 0;
        // Follows the first child down until it meets the value 1, which is no ListNode.
        for (var node = read; node is ListNode list; node = list.GetNode(0)) depth++;
        Assert.Equal(64, depth);
    }

    [Theory]
    [InlineData(65)]
    [InlineData(500)]
    public void ADeeperTreeIsRefusedBeforeAnythingIsWritten(int depth)
    {
        var stream = new MemoryStream();
        var error = Assert.Throws<InvalidOperationException>(() => new JsonNodeSerializer().Serialize(stream, Nested(depth)));
        Assert.Contains("deeper than 64", error.Message, StringComparison.Ordinal);
        // Length throws on a closed MemoryStream, so this also shows that the refusal left the
        // stream open.
        Assert.Equal(0, stream.Length);
    }
}
