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
}
