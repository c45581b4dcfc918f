using System.Diagnostics;

namespace Halvern.Tools.Tests;

/// <summary>
/// The Python generators under tools/ that wrote part of the content (rigs, showcase levels) still
/// write exactly what is checked in: each runs in a folder of its own, laid out as the repository, and every file it
/// writes must equal the repository's file of that path.
/// </summary>
public sealed class ContentGeneratorsTests
{
    // What a generator reads, copied into its folder beside it.
    private static readonly string[] Inputs = ["content/levels/plain9x9.json"];

    public static TheoryData<string> Generators()
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.GetFiles(Path.Combine(Repository.Root, "tools"), "*.py").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(path));
        return data;
    }

    [Theory]
    [MemberData(nameof(Generators))]
    public async Task AGeneratorWritesWhatIsCheckedIn(string generator)
    {
        var folder = Directory.CreateTempSubdirectory("halvern-generator-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "tools"));
            File.Copy(Path.Combine(Repository.Root, "tools", generator), Path.Combine(folder, "tools", generator));
            foreach (var sub in (string[])["content/rigs", "content/levels", "content/audio/sounds"]) Directory.CreateDirectory(Path.Combine(folder, sub));
            foreach (var input in Inputs) File.Copy(Path.Combine(Repository.Root, input), Path.Combine(folder, input));
            var start = new ProcessStartInfo("python3") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine("tools", generator));
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            Assert.True(process.ExitCode == 0, $"{generator} failed: {error}{await output}");

            var written = Directory.GetFiles(Path.Combine(folder, "content"), "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
                .Where(f => !Inputs.Contains(f))
                .Order(StringComparer.Ordinal)
                .ToArray();
            Assert.NotEmpty(written);
            var differing = written.Where(f => !File.Exists(Path.Combine(Repository.Root, f))
                || !File.ReadAllBytes(Path.Combine(folder, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Repository.Root, f))));
            Assert.Empty(differing);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
