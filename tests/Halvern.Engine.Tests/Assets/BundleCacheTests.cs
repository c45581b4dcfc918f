/*
 * Exercises the cache that downloads a bundle, checks it and keeps it in the data folder. The
 * constructor packs one bundle and copies it into a content-server folder laid out like the path
 * in Url, and the record from the packer supplies the hash, CRC and size to ask for. Downloads and
 * reads advance only when a test steps the host, with latency, speed and offline state set through
 * the simulation. Tests check both the operation and the file on disk, since a failed fetch must
 * leave nothing behind.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Assets;

public class BundleCacheTests : IDisposable
{
    private readonly BundleFolders _folders = new();
    private readonly BundleRecord _tokens;
    private const string Url = "http://content.local/android/1.0/tokens.bundle";

    public BundleCacheTests()
    {
        // Widths run from 8 to 27, so a loaded width tells which image was read: token4 is 8 + 4 =
        // 12 wide.
        for (var i = 0; i < 20; i++) _folders.Write("tokens", $"token{i}.png", BundleFolders.Png(8 + i, 8));
        var records = BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        // Single holds because the constructor wrote just one bundle folder.
        _tokens = records.Single();
        var server = Path.Combine(_folders.Root, "content-server", "android", "1.0");
        Directory.CreateDirectory(server);
        File.Copy(Path.Combine(_folders.Packed, "tokens.bundle"), Path.Combine(server, "tokens.bundle"));
    }

    public void Dispose() => _folders.Dispose();

    private HeadlessHost NewHost() => HeadlessHost.Create(new HostOptions { Content = _folders.Content, DataFolder = _folders.Data });

    /// <summary>
    /// The hash is the file name, under a folder named after the bundle, so another build of the
    /// bundle would get another file.
    /// </summary>
    private string CachedFile => Path.Combine(_folders.Data, BundleCache.FolderName, "tokens", _tokens.Hash);

    [Fact]
    public void AFetchFromTheContentServerReportsByteProgressCompletesInTheExpectedFrameAndIsKept()
    {
        using var host = NewHost();
        var cache = host.Engine.Assets.Cache;
        Assert.True(cache.IsReady);
        Assert.False(cache.Holds(Url, _tokens.Hash));
        host.Engine.Services.Simulation.LatencySeconds = 0.5;
        // Adding 3 before dividing by 4 rounds up. For 1001 bytes it gives 2503 per second, or
        // 250.3 per frame, and four frames carry 1001.2. Rounded down, 2502 would carry only
        // 1000.8 and need a fifth frame.
        host.Engine.Services.Simulation.BytesPerSecond = (_tokens.Size * 10 + 3) / 4; // a quarter per 0.1 s frame

        var op = cache.FetchAsync(Url, _tokens.Hash, _tokens.Crc, _tokens.Size);
        var progress = new List<float>();
        var done = -1;
        op.Completed += _ => done = host.Frame;
        // The limit of 12 frames ends the loop if the fetch never finishes; 9 are expected.
        for (var i = 0; i < 12 && !op.IsDone; i++)
        {
            host.Step(0.1);
            progress.Add(op.Progress);
        }

        // Answered in frame 5 (0.5 s), then a quarter of the bytes per frame: whole in frame 9.
        Assert.Equal(9, done);
        Assert.Equal(_tokens.Size, op.Download!.BytesReceived);
        Assert.All(progress.Take(5), p => Assert.Equal(0f, p));
        // Index 0 is frame 1, so indexes 5 to 7 are frames 6 to 8, the first three quarters of the
        // bytes.
        Assert.True(progress[5] > 0 && progress[5] < progress[6] && progress[6] < progress[7] && progress[7] < 1f, string.Join(", ", progress));
        Assert.Equal(1f, progress[^1]);
        Assert.NotNull(op.Bundle);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_folders.Packed, "tokens.bundle")), File.ReadAllBytes(CachedFile));
        Assert.True(cache.Holds(Url, _tokens.Hash));
        Assert.Equal(12, host.Engine.Assets.Load<Texture>("tokens/token4")!.Width);
        var description = cache.Describe();
        Assert.Contains("path: " + Path.Combine(_folders.Data, "BundleCache"), description);
        Assert.Contains($"used: 1 files, {_tokens.Size} bytes", description);
        Assert.Contains("ready: True", description);
    }

    [Fact]
    public void AFetchFailsOfflineAndKeepsNothing()
    {
        using var host = NewHost();
        host.Engine.Services.Simulation.Offline = true;
        host.Log.Expect(LogLevel.Error, "[Assets] Bundle 'tokens' not opened: the download of");
        var op = host.Engine.Assets.Cache.FetchAsync(Url, _tokens.Hash, _tokens.Crc, _tokens.Size);
        host.Step(0.1);
        Assert.True(op.Failed);
        Assert.EndsWith("failed: offline", op.Error);
        Assert.False(File.Exists(CachedFile));
    }

    [Fact]
    public void ADownloadWithTheWrongCrcIsNotKept()
    {
        using var host = NewHost();
        host.Log.Expect(LogLevel.Error, "it was not kept");
        // The served file is intact and only the expected CRC is off by one, so the refusal comes
        // from the comparison.
        var op = host.Engine.Assets.Cache.FetchAsync(Url, _tokens.Hash, _tokens.Crc + 1, 0);
        host.Step(0.1);
        Assert.True(op.Failed);
        Assert.False(File.Exists(CachedFile));
    }

    [Fact]
    public void ACorruptedCachedCopyIsRejectedByItsCrcAndDeleted()
    {
        using var host = NewHost();
        var cache = host.Engine.Assets.Cache;
        var fetch = cache.FetchAsync(Url, _tokens.Hash, _tokens.Crc, _tokens.Size);
        host.Step(0.1);
        // Closing the bundle with its assets means the read below starts with nothing open under
        // that name.
        fetch.Bundle!.Close(alsoAssets: true);

        // An intact copy is read first, so the later failure can only come from the changed byte.
        var good = cache.ReadAsync(Url, _tokens.Hash, _tokens.Crc);
        host.Step(0.1);
        Assert.NotNull(good.Bundle);
        good.Bundle.Close(alsoAssets: true);

        var bytes = File.ReadAllBytes(CachedFile);
        // Inverting the middle byte always changes it and keeps the file's length, so the damage
        // shows in the checksum and not in the size.
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(CachedFile, bytes);
        host.Log.Expect(LogLevel.Error, "it was deleted");
        var bad = cache.ReadAsync(Url, _tokens.Hash, _tokens.Crc);
        host.Step(0.1);
        Assert.True(bad.Failed);
        Assert.Null(bad.Bundle);
        Assert.False(File.Exists(CachedFile));
        Assert.False(cache.Holds(Url, _tokens.Hash));
    }

    /// <summary>
    /// The first row has a good hash and a bad name, the others a good name and a bad hash. The
    /// last hash has the right length and fails only on its final "g".
    /// </summary>
    [Theory]
    [InlineData("http://content.local/android/1.0/..%2Fx", "0123456789abcdef0123456789abcdef", "is not a bundle name")]
    [InlineData("http://content.local/android/1.0/tokens.bundle", "../../../../etc/passwd_0123456789", "is refused: a hash is 32 hexadecimal digits")]
    [InlineData("http://content.local/android/1.0/tokens.bundle", "0123456789abcdef0123456789abcdeg", "is refused: a hash is 32 hexadecimal digits")]
    public void ANameOrHashThatCannotNameACacheFileIsRefused(string url, string hash, string logged)
    {
        using var host = NewHost();
        host.Log.Expect(LogLevel.Error, logged);
        var op = host.Engine.Assets.Cache.FetchAsync(url, hash, 0, 0);
        // The refusal comes before a download is made, though the operation reports its failure
        // only after a frame.
        Assert.Null(op.Download);
        host.Step(0.1);
        Assert.True(op.Failed);
        Assert.Empty(Directory.GetFileSystemEntries(host.Engine.Assets.Cache.Path, "*", SearchOption.AllDirectories));
        // Searches the whole test folder, because a hash used as a path could have put a file
        // outside the cache.
        Assert.Empty(Directory.GetFiles(_folders.Root, "passwd*", SearchOption.AllDirectories));
    }
}
