using Halvern.Engine.Assets;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Assets;

public class SpriteSheetTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-sheets-" + Guid.NewGuid().ToString("N"));

    public SpriteSheetTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "art"));
        // A blank 64x32 PNG: the headless store reads its size only.
        File.WriteAllBytes(Path.Combine(_root, "art", "sheet.png"), Png.Encode(64, 32, new byte[64 * 32 * 4]));
        File.WriteAllText(Path.Combine(_root, "art", "sheet.sprites.json"), """
            { "left": { "rect": { "x": 0, "y": 0, "width": 32, "height": 32 }, "pivot": { "x": 0.5, "y": 0 }, "pixelsPerUnit": 32 },
              "outside": { "rect": { "x": 48, "y": 0, "width": 32, "height": 32 } } }
            """);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void ASheetSpriteTakesItsRectPivotAndScaleFromTheSidecarAndSharesTheTexture()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        var left = host.Engine.Assets.Load<Sprite>("art/sheet#left")!;
        Assert.Equal(32, left.Rect.Width);
        Assert.Equal(0f, left.Pivot.Y);
        Assert.Equal(1f, left.Size.X);
        Assert.Same(host.Engine.Assets.Load<Texture>("art/sheet"), left.Texture);
        Assert.Same(left, host.Engine.Assets.Load<Sprite>("art/sheet#left"));
    }

    [Theory]
    [InlineData("art/sheet#missing", "has no sprite 'missing'")]
    [InlineData("art/sheet#outside", "lies outside its 64x32 sheet")]
    public void ABadSheetEntryIsLoggedAndGivesNoSprite(string id, string error)
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        host.Log.Expect(Logging.LogLevel.Error, error);
        host.Log.Expect(Logging.LogLevel.Error, "not found");
        Assert.Null(host.Engine.Assets.Load<Sprite>(id));
    }

    /// <summary>
    /// A plain path with no picture of its own is the sprite of its folder's sheet ("art/sheet/left" is "left" of
    /// "art/sheet.png"), under the plain id; a picture of its own wins; a name the sheet lacks, or a folder with no
    /// sheet, is only the store's "not found".
    /// </summary>
    [Fact]
    public void APlainPathWithoutItsOwnPictureIsTheSpriteOfItsFolderSheet()
    {
        Directory.CreateDirectory(Path.Combine(_root, "art", "sheet"));
        File.WriteAllBytes(Path.Combine(_root, "art", "sheet", "own.png"), Png.Encode(8, 4, new byte[8 * 4 * 4]));
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        var left = host.Engine.Assets.Load<Sprite>("art/sheet/left")!;
        Assert.Equal(("art/sheet/left", 32f, 0f, 1f), (left.Id, left.Rect.Width, left.Pivot.Y, left.Size.X));
        Assert.Same(host.Engine.Assets.Load<Texture>("art/sheet"), left.Texture);
        Assert.Equal(8, host.Engine.Assets.Load<Sprite>("art/sheet/own")!.Rect.Width);
        host.Log.Expect(Logging.LogLevel.Error, "Sprite 'art/sheet/missing' not found");
        host.Log.Expect(Logging.LogLevel.Error, "Sprite 'art/nothing/left' not found");
        Assert.Null(host.Engine.Assets.Load<Sprite>("art/sheet/missing"));
        Assert.Null(host.Engine.Assets.Load<Sprite>("art/nothing/left"));
    }
}
