/*
 * Produces damaged variants of seed inputs, feeds them to a target and collects the exceptions
 * that escape it. Seeds supplies the starting texts, Run picks one per round and passes it through
 * Mutate, and Describe turns Run's result into a report, using Show for each input. A single
 * Random drives both the choice of seed and the edits, so an input depends on all the draws before
 * it. Replaying a failure therefore means running again from the start with the same seed number
 * and the same seed list, or using the kept bytes directly.
 */
using System.Text;

namespace Halvern.Fuzz;

/// <summary>
/// A seeded mutation fuzzer without instrumentation: each input is a seed with a few random edits (bytes flipped,
/// inserted, removed, repeated; JSON tokens and damaged UTF-8 spliced in). The same seed gives the same inputs.
/// </summary>
public static class MutationLoop
{
    /// <summary>
    /// Among the fragments are values just past a limit: 1e309 exceeds a double,
    /// 9223372036854775808 is one above the largest long and 2147483648 one above the largest int.
    /// The surrogate escapes stand alone, without their other half. Adding, removing or reordering
    /// entries changes the inputs a given seed number produces.
    /// </summary>
    private static readonly byte[][] Tokens =
    [
        "{"u8.ToArray(), "}"u8.ToArray(), "["u8.ToArray(), "]"u8.ToArray(), ","u8.ToArray(), ":"u8.ToArray(),
        "\""u8.ToArray(), "null"u8.ToArray(), "true"u8.ToArray(), "-0"u8.ToArray(), "1e309"u8.ToArray(),
        "9223372036854775808"u8.ToArray(), "2147483648"u8.ToArray(), "\\ud800"u8.ToArray(), "\\udc00"u8.ToArray(),
        "\\u0000"u8.ToArray(), "[[[[[[[[[[[[[[[[[[[["u8.ToArray(), [0xFF], [0xC3], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF],
        "\"gridPosition\":"u8.ToArray(), "{\"x\":1,\"y\":2}"u8.ToArray(), "\"x\":\"a\""u8.ToArray(),
    ];

    /// <summary>Seeds: the level layouts of <paramref name="contentRoot"/> (if any) and small hand-written texts.</summary>
    public static List<byte[]> Seeds(string? contentRoot)
    {
        var seeds = new List<byte[]>
        {
            "{\"a\":1,\"b\":[1.5,\"x\",null,true,{\"c\":-2}],\"l\":5000000000}"u8.ToArray(),
            "[\"NaN\",\"Infinity\",1e38,-0.0]"u8.ToArray(),
            "{\"GridSystem\":{\"width\":1,\"height\":1,\"SynchronizableRoots\":[{\"Factory\":1,\"Object\":{\"children\":{\"CellComponent_0\":{\"gridPosition\":{\"x\":0,\"y\":0}}}}}]}}"u8.ToArray(),
        };
        var levels = contentRoot is null ? null : Path.Combine(contentRoot, "levels");
        if (levels is not null && Directory.Exists(levels))
        {
            // Directory.GetFiles promises no order, and seeds are picked by index, so the ordinal
            // sort keeps runs repeatable across machines. Adding or renaming a level still shifts
            // the picks.
            foreach (var file in Directory.GetFiles(levels, "*.json").Order(StringComparer.Ordinal)) seeds.Add(File.ReadAllBytes(file));
        }

        return seeds;
    }

    /// <summary>Runs <paramref name="count"/> inputs through the target; returns the failures (input and exception), at most 20 kept.</summary>
    public static (int Inputs, int Failures, List<(byte[] Input, Exception Error)> Kept) Run(
        IReadOnlyList<byte[]> seeds, int count, int seed, Action<byte[]> target)
    {
        var random = new Random(seed);
        var kept = new List<(byte[], Exception)>();
        var failures = 0;
        for (var i = 0; i < count; i++)
        {
            // Stands outside the try, so an empty seed list throws to the caller instead of
            // counting as a failure.
            var input = Mutate(seeds[random.Next(seeds.Count)], random);
            try
            {
                target(input);
            }
            catch (Exception e)
            {
                // Counts every failure, including those beyond the kept ones. The target reports a
                // fault by throwing; errors it expects must be caught inside it.
                failures++;
                if (kept.Count < 20) kept.Add((input, e));
            }
        }

        return (count, failures, kept);
    }

    public static byte[] Mutate(byte[] source, Random random)
    {
        // Edits are made on a copy, since the same seed array is drawn again in later rounds.
        var bytes = new List<byte>(source);
        var edits = 1 + random.Next(4);
        for (var e = 0; e < edits; e++)
        {
            // For non-empty input this is an existing index, so insertions land before some byte
            // and not after the last one. Empty input gives 0, where inserting is still valid.
            var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            // Two of the six draws, 4 and 5, reach the default and splice a token. On empty input
            // the guards send 0, 2 and 3 there too, so an input emptied by a removal can grow
            // again.
            switch (random.Next(6))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 2 when bytes.Count > 0:
                    // The cap keeps the range inside the list: with 10 bytes, at = 7 and a drawn
                    // length of 8, only the last 3 are removed.
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(8)));
                    break;
                case 3 when bytes.Count > 0:
                    var length = Math.Min(bytes.Count - at, 1 + random.Next(16));
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                default:
                    bytes.InsertRange(at, Tokens[random.Next(Tokens.Length)]);
                    break;
            }
        }

        return [.. bytes];
    }

    /// <summary>The input as printable text for a report, cut after 300 characters.</summary>
    public static string Show(byte[] input)
    {
        // Bytes outside printable ASCII become four characters, for example a line feed gives
        // \x0A, so the cut below counts escaped characters rather than input bytes.
        var text = string.Concat(input.Select(b => b is >= 0x20 and < 0x7F ? ((char)b).ToString() : $"\\x{b:X2}"));
        return text.Length <= 300 ? text : text[..300] + "...";
    }

    public static string Describe((int Inputs, int Failures, List<(byte[] Input, Exception Error)> Kept) result)
    {
        var text = new StringBuilder($"{result.Inputs} inputs, {result.Failures} failures");
        // Lists the kept failures only, so with 35 failures the heading says 35 and 20 entries
        // follow.
        foreach (var (input, error) in result.Kept) text.Append('\n').Append(error.GetType().Name).Append(": ").Append(error.Message).Append(" <- ").Append(Show(input));
        return text.ToString();
    }
}
