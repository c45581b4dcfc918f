using Halvern.Engine.Assets;

namespace Halvern.Tools;

/// <summary>
/// <c>png-check FILE...</c>: the window runs' screenshot check. Each file must exist, be a PNG the engine's codec reads
/// and show more than one colour among the pixels sampled (every fourth pixel of every eighth row); every file is
/// checked and the command fails when any of them does not pass.
/// </summary>
internal static class PngCheck
{
    public static int Run(IReadOnlyList<string> files, TextWriter output, TextWriter error)
    {
        var failed = 0;
        foreach (var path in files)
        {
            var problem = Check(path, out var passed);
            (problem is null ? output : error).WriteLine(problem ?? passed);
            if (problem is not null) failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Null with the line to print when the file passes, else what is wrong with it.</summary>
    private static string? Check(string path, out string passed)
    {
        passed = "";
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"screenshot {path} was not written";
        }
        if (!Png.HasSignature(bytes)) return $"screenshot {path} is not a PNG";
        PngImage image;
        try
        {
            image = Png.Decode(bytes);
        }
        catch (InvalidDataException e)
        {
            return $"screenshot {path} cannot be read: {e.Message}";
        }
        var colours = new HashSet<uint>();
        for (var y = 0; y < image.Height; y += 8)
        {
            for (var x = 0; x < image.Width; x += 4) colours.Add(BitConverter.ToUInt32(image.Rgba, (y * image.Width + x) * 4));
        }
        if (colours.Count < 2) return $"screenshot {path} ({image.Width}x{image.Height}) is a single colour";
        passed = $"screenshot {image.Width}x{image.Height}: {colours.Count} distinct sampled colours";
        return null;
    }
}
