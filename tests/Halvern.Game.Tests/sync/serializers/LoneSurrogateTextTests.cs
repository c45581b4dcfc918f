using System.Text;
using Halvern.Game.Tests.sync.saves;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync.Serializers;

/// <summary>
/// A string may hold a UTF-16 surrogate without its pair (text cut in the middle of an emoji, say), which UTF-8 cannot
/// hold: the save text writes it as its escape and reads it back as it was, in values and in member names alike.
/// </summary>
public class LoneSurrogateTextTests
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    // Lone high, lone low, a reversed pair, a high one at the end, a high one before a whole pair, and a whole pair.
    private static readonly string[] Texts = ["\ud800", "a\udc00b", "\ude00\ud83d", "end\ud83d", "\ud83d\ud83d\ude00", "ok \ud83d\ude00"];

    private static byte[] Write(Node node)
    {
        var stream = new MemoryStream();
        new JsonNodeSerializer().Serialize(stream, node);
        return stream.ToArray();
    }

    [Fact]
    public void ALoneSurrogateIsWrittenAsItsEscapeAndAWholePairAsUtf8()
    {
        var list = new ListNode();
        list.AddString("x\ud800y\udc00\ud83d\ude00");
        var bytes = Write(list);

        Assert.Equal("[\"x\\ud800y\\udc00😀\"]", StrictUtf8.GetString(bytes.AsSpan(3)));
    }

    [Fact]
    public void StringsAndMemberNamesWithLoneSurrogatesReadBackExactly()
    {
        foreach (var text in Texts)
        {
            var root = new DictionaryNode();
            root.SetString(text, text);
            root.SetString(text + "\ufffd", "the replacement character is another key");
            root.SetList("l").AddString(text);

            var bytes = Write(root);
            var read = Assert.IsType<DictionaryNode>(new JsonNodeSerializer().Deserialize(new MemoryStream(bytes)));

            // Valid UTF-8, and the one replacement character is the one of the second key.
            Assert.Equal(1, StrictUtf8.GetString(bytes.AsSpan(3)).Count(c => c == '\ufffd'));
            Assert.Equal([text, text + "\ufffd", "l"], read.Select(n => n.Id));
            Assert.Equal(text, read.GetString(text));
            Assert.Equal(text, read.GetList("l").GetString(0));
        }
    }

    [Theory]
    [InlineData("\"\\ud800\"", 0xD800)]
    [InlineData("{\"\\udc00\":1}", 0xDC00)]
    [InlineData("[\"\\ud83dx\"]", 0xD83D)]
    public void AnEscapedLoneSurrogateReadsAsThatSurrogate(string json, int surrogate)
    {
        var read = new JsonNodeSerializer().Deserialize(new MemoryStream(Encoding.ASCII.GetBytes(json)))!;
        var text = read switch
        {
            ValueNode<string> value => value.Value,
            DictionaryNode dictionary => dictionary.Single().Id!,
            ListNode list => list.GetString(0),
            _ => "",
        };
        Assert.Equal(surrogate, text[0]);
    }

    [Fact]
    public void AnIdWithALoneSurrogateKeepsItsValueAcrossARestart()
    {
        const string id = "note\ud83d";
        var folder = Path.Combine(Path.GetTempPath(), "halvern-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = SaveWorld.Create(folder, g => g.Child("a").Add<Saveable>(s =>
            {
                s.SaveId = id;
                s.Value = 42;
            })))
            {
                first.PauseApp();
            }

            Saveable? again = null;
            using var second = SaveWorld.Create(folder, g => g.Child("a").Add<Saveable>(s =>
            {
                s.SaveId = id;
                again = s;
            }));
            Assert.Equal(42, again!.Value);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
