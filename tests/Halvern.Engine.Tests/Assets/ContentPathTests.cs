/*
 * Checks which paths a host will read when links and odd characters are involved. The constructor
 * lays out a content folder with another folder beside it, and links that either stay inside the
 * content or lead out of it. Each test opens a host on the content folder and declares the errors
 * it expects on the log before reading; a refused path gives null.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Assets;

/// <summary>Paths into the content folder that would read something else: refused with an error, never thrown.</summary>
public sealed class ContentPathTests : IDisposable
{
    private readonly string _top = Path.Combine(Path.GetTempPath(), "halvern-content-" + Guid.NewGuid().ToString("N"));

    public ContentPathTests()
    {
        Directory.CreateDirectory(Path.Combine(_top, "content", "notes"));
        Directory.CreateDirectory(Path.Combine(_top, "outside"));
        File.WriteAllText(Path.Combine(_top, "content", "notes", "inside.txt"), "inside");
        File.WriteAllText(Path.Combine(_top, "outside", "secret.txt"), "secret");
        File.CreateSymbolicLink(Path.Combine(_top, "content", "notes", "escape.txt"), Path.Combine(_top, "outside", "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_top, "content", "away"), Path.Combine(_top, "outside"));
        // This link ends inside the content folder and is read normally: where a link leads
        // decides, not that it is a link.
        File.CreateSymbolicLink(Path.Combine(_top, "content", "alias.txt"), Path.Combine(_top, "content", "notes", "inside.txt"));
    }

    public void Dispose() => Directory.Delete(_top, recursive: true);

    private HeadlessHost Host() => HeadlessHost.Create(new HostOptions { Content = Path.Combine(_top, "content") });

    /// <summary>
    /// In the first path the file itself is the link; in the second a parent folder is, and the
    /// last part is a plain file. Looking only at the last part would let the second through.
    /// </summary>
    [Theory]
    [InlineData("notes/escape.txt")]
    [InlineData("away/secret.txt")]
    public void ALinkToAFileOutsideTheContentIsRefused(string path)
    {
        using var host = Host();
        host.Log.Expect(LogLevel.Error, "outside the content folder; nothing is read");
        host.Log.Expect(LogLevel.Error, "not found");

        Assert.Null(host.Engine.Assets.ReadContentText(path));
        Assert.Null(host.Engine.Assets.Load<TextAsset>(path));
    }

    [Theory]
    [InlineData("notes/inside.txt")]
    [InlineData("alias.txt")]
    public void FilesAndLinksInsideTheContentRead(string path)
    {
        using var host = Host();
        Assert.Equal("inside", host.Engine.Assets.Load<TextAsset>(path)!.Text);
    }

    /// <summary>
    /// .NET calls such as Path.GetFullPath throw on a NUL, so the path has to be turned down before
    /// it reaches them. The cases are a NUL inside a name and a NUL alone.
    /// </summary>
    [Theory]
    [InlineData("notes/in\0side.txt")]
    [InlineData("\0")]
    public void APathWithANulCharacterLoadsNothingWithAnError(string path)
    {
        using var host = Host();
        host.Log.Expect(LogLevel.Error, "holds a NUL character");
        host.Log.Expect(LogLevel.Error, "not found");

        Assert.Null(host.Engine.Assets.Load<TextAsset>(path));
        Assert.Null(host.Engine.Assets.ReadContentBytes(path));
    }
}
