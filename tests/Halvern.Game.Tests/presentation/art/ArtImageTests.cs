/*
 * Opens the repository's art bundle on a headless host, gives a UiImage its drawing through
 * ArtImage.On and reads the image back after one step. The bundle is opened before any id is
 * looked up. Ids that exist are tried plain and sliced; one the atlas lacks must log its errors
 * and leave the image without a sprite.
 */
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Presentation.Art;
using Halvern.Testing;

namespace Halvern.Game.Tests.presentation.art;

/// <summary>The art bundle of the repository's content opened as the game opens it, and images given their drawings by id.</summary>
public class ArtImageTests
{
    [Theory]
    [InlineData(ArtSprites.Coin, false)]
    [InlineData(ArtSprites.ButtonGreen, true)]
    [InlineData("art/rigs/character#head", false)]
    public void AnImageTakesItsDrawingFromTheBundlesAtlas(string id, bool sliced)
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        ArtBundle.Open(host.Engine);
        var obj = host.Engine.CreateUiObject("Picture");
        obj.Add<UiImage>(i => i.Colour = new Rgba(0.2f, 0.6f, 0.3f, 0.5f));
        ArtImage.On(obj, id, sliced);
        host.Step(0.02);

        var image = obj.Get<UiImage>()!;
        Assert.Equal(id, image.Sprite?.Id);
        // The placeholder's red, green and blue become 1 so that they do not tint the drawing,
        // while its alpha of 0.5 is kept.
        Assert.Equal(new Rgba(1f, 1f, 1f, 0.5f), image.Colour);
        Assert.Equal(sliced ? UiImageKind.Sliced : UiImageKind.Simple, image.Kind);
        Assert.Equal(!sliced, image.KeepAspect);
        // A frame's nine-slice border comes with it from the sheet's description.
        if (sliced) Assert.NotEqual(default, image.Sprite!.Border);
    }

    [Fact]
    public void AMissingDrawingIsLoggedAndTheImageKeepsItsPlainColour()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        ArtBundle.Open(host.Engine);
        // The one missing id causes two errors, one with the bare drawing name and one with the
        // full id. Both are announced before the call that leads to them.
        host.Log.Expect(LogLevel.Error, "has no sprite 'no-such-drawing'");
        host.Log.Expect(LogLevel.Error, "art/atlases/icons#no-such-drawing' not found");
        var obj = host.Engine.CreateUiObject("Picture");
        var colour = new Rgba(0.2f, 0.6f, 0.3f);
        obj.Add<UiImage>(i => i.Colour = colour);
        ArtImage.On(obj, ArtSprites.Icons + "no-such-drawing", sliced: false);
        host.Step(0.02);

        // Without a sprite the colour must not be whitened as it is for a found drawing, or the
        // placeholder would turn into a white rectangle.
        Assert.Null(obj.Get<UiImage>()!.Sprite);
        Assert.Equal(colour, obj.Get<UiImage>()!.Colour);
    }
}
