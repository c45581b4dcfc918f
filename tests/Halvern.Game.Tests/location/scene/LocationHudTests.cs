using Halvern.Engine.Maths;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location;

namespace Halvern.Game.Tests.location.scene;

/// <summary>
/// The shipped location's HUD on a new player's folder: its buttons are icon buttons along the screen's side edges,
/// drawn from the art bundle, each whole on the screen with its caption, none over another or over the level card, at
/// every window size the game is played in.
/// </summary>
public class LocationHudTests : IDisposable
{
    private const double Frame = 1 / 60.0;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-hud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    public void TheButtonsKeepToTheEdgesAsIconButtonsInEveryWindow(int width, int height)
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(5, Frame);
        world.Host.Engine.Screen.Resize(width, height);
        world.Host.Step(3, Frame);
        var ui = world.Host.Engine.Ui;
        var screen = new FloatRect(0, 0, width, height);
        var home = world.LocationMain.Transform.FindPath(LocationHomePages.OnHome(""))!.Owner;

        var plates = new List<(string Name, FloatRect Bounds)>();
        foreach (var (name, icon, right, _) in LocationHud.Buttons)
        {
            if (home.Transform.FindPath(name)?.Owner is not { IsLive: true } button) continue;
            var plate = ui.ScreenBounds(button.Rect!);
            if (plate.Width == 0f) continue; // shrunk away: the piggy bank's widget until the bank opens
            var caption = ui.ScreenBounds(button.Transform.FindPath(LocationHud.CaptionName)!.Owner.Rect!);
            Assert.True(Inside(screen, plate) && Inside(screen, caption), $"{name} at {plate} (caption {caption}) leaves the {width}x{height} window");
            var fromEdge = right ? width - (plate.X + plate.Width) : plate.X;
            Assert.True(fromEdge >= 0f && fromEdge <= plate.Width * 0.4f, $"{name} at {plate} stands {fromEdge} pixels from its edge of the {width}x{height} window");
            Assert.Equal(icon, button.Transform.FindPath(LocationHud.IconName)!.Owner.Get<UiImage>()!.Sprite?.Id);
            Assert.Equal(Halvern.Presentation.Art.ArtSprites.Plate, button.Get<UiImage>()!.Sprite?.Id);
            plates.Add((name, plate));
        }
        Assert.True(plates.Count >= 7, string.Join(", ", plates.Select(p => p.Name)));
        // The friends button and the tutorial offer's take the slots outside the columns' rows: on the screen, over nothing.
        foreach (var name in new[] { Halvern.Social.FriendsLocationButton.ButtonName, Brookvane.Modules.Tutorial.LocationTutorialObjects.HomeButtonName })
        {
            if (home.Transform.FindPath(name)?.Owner is not { IsLive: true } button) continue;
            var plate = ui.ScreenBounds(button.Rect!);
            Assert.True(plate.Width > 0f && Inside(screen, plate), $"{name} at {plate} leaves the {width}x{height} window");
            plates.Add((name, plate));
        }
        Assert.Contains(plates, p => p.Name == Halvern.Social.FriendsLocationButton.ButtonName);

        var card = ui.ScreenBounds(home.Transform.FindPath("Card")!.Owner.Rect!);
        Assert.True(Inside(screen, card), $"the level card at {card} leaves the window");
        for (var i = 0; i < plates.Count; i++)
        {
            Assert.False(Overlap(plates[i].Bounds, card), $"{plates[i].Name} lies over the level card");
            for (var j = i + 1; j < plates.Count; j++) Assert.False(Overlap(plates[i].Bounds, plates[j].Bounds), $"{plates[i].Name} lies over {plates[j].Name}");
        }
    }

    /// <summary>No event runs for a new player: the event tags' row shows no tag at all, and no chip stands for a coin on the counters.</summary>
    [Fact]
    public void WithoutAnEventTheTagsRowShowsNothingAndTheCoinIsTheDrawnCoin()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(5, Frame);
        var tags = world.LocationMain.Transform.FindPath(LocationHomePages.OnHome(Halvern.TimeLimitedEvents.TLELocationServices.TabsName))!.Owner;
        var texts = new List<UiText>();
        tags.FindAllBelow(texts);
        Assert.All(texts, t => Assert.True(t.Text.Length == 0, $"the tags row says '{t.Text}'"));
        var images = new List<UiImage>();
        tags.FindAllBelow(images);
        Assert.All(images, i => Assert.True(i.Owner == tags || i.Owner.Rect!.Size == System.Numerics.Vector2.Zero, $"the tags row shows {i.Owner.Name}"));

        var sprites = new HashSet<string>();
        foreach (var root in world.Host.Engine.Scenes.Loaded.SelectMany(s => s.Roots))
        {
            images.Clear();
            root.FindAllBelow(images);
            foreach (var image in images) if (image.Sprite is not null) sprites.Add(image.Sprite.Id);
        }
        Assert.Contains(Halvern.Presentation.Art.ArtSprites.Coin, sprites);
        Assert.DoesNotContain("art/chips/yellow", sprites);
    }

    private static bool Inside(FloatRect outer, FloatRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static bool Overlap(FloatRect a, FloatRect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
