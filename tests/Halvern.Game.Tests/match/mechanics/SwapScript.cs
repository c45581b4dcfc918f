using System.Text.Json;
using Halvern.Framework.Commands;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.mechanics;

/// <summary>
/// A scripted list of swap commands kept in a fixture file (match/mechanics/Fixtures, copied beside the tests) in the
/// commands' own serialised form: one JSON array per command holding the values its <c>Serialize</c> writes, in order
/// (id, x, y, direction). Reading gives each command's values as a stream for its validating <c>Deserialize</c>.
/// </summary>
internal static class SwapScript
{
    public static string PathOf(string fixture) => Path.Combine(AppContext.BaseDirectory, "match", "mechanics", "Fixtures", fixture);

    /// <summary>The value streams of the file's commands, in file order; whole numbers come back as <see cref="long"/>.</summary>
    public static List<ListStream> Read(string fixture)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(PathOf(fixture)));
        var streams = new List<ListStream>();
        foreach (var command in document.RootElement.EnumerateArray())
        {
            var stream = new ListStream();
            foreach (var value in command.EnumerateArray())
            {
                stream.WriteNext(value.ValueKind switch
                {
                    JsonValueKind.String => value.GetString(),
                    JsonValueKind.Number when value.TryGetInt64(out var whole) => whole,
                    JsonValueKind.Number => value.GetDouble(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => null,
                });
            }

            streams.Add(stream);
        }

        return streams;
    }

    /// <summary>The file text for the commands: what each one's <c>Serialize</c> writes, one command per line.</summary>
    public static string Write(IEnumerable<ICommand> commands)
    {
        var lines = new List<string>();
        foreach (var command in commands)
        {
            var stream = new ListStream();
            command.Serialize(stream);
            lines.Add("  " + JsonSerializer.Serialize(stream.Values));
        }

        return "[\n" + string.Join(",\n", lines) + "\n]\n";
    }
}
