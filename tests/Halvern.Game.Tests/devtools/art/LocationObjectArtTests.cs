using System.Numerics;
using Brookvane.Modules.Location.Actors;
using Halvern.DevTools;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location.Characters;
using Halvern.Location.Decorations;
using Halvern.Location.Repair;
using Halvern.Location.Unlockables;
using Halvern.Location.VisualStory;
using Halvern.TimeLimitedEvents;

namespace Halvern.Game.Tests.devtools;

/// <summary>The location's objects on the real road, drawn from the art bundle's pictures of them.</summary>
public class LocationObjectArtTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-object-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static SceneObject Root(RoundTripWorld world, string name) => world.LocationScene!.Roots.Single(r => r.Name == name);

    /// <summary>Object, picture, drawn size, sort order and shader (null: the default) of the location's objects.</summary>
    private static readonly (string Path, string Sprite, Vector2 Size, int Order, string? Shader)[] OnTheMap =
    [
        ("Life/Pier", LocationLife.PierSprite, new(8f, 8f), 1, Shaders.Night),
        ("Life/Well/Prop/Base", LocationLife.PropSprite("well", LocationLife.PropBase), new(1.4f, 1.1f), 0, Shaders.Night),
        ("Life/Well/Prop/Top/Picture", LocationLife.PropSprite("well", LocationLife.PropTop), new(1.12f, 0.2f), 1, Shaders.Night),
        ("Life/BenchEast/Prop/Base", LocationLife.PropSprite("bench", LocationLife.PropBase), new(2f, 0.6f), 0, Shaders.Night),
        ("Life/Crane/Prop/Top/Picture", LocationLife.PropSprite("crane", LocationLife.PropTop), new(0.8f * LocationLife.PropTopWidth, 0.2f), 1, Shaders.Night),
        ("Life/Lamp0/Post", LocationLife.LampPostSprite, new(0.18f, 2.2f), 0, Shaders.Night),
        // The lantern stays lit at night.
        ("Life/Lamp4/Glass", LocationLife.LampGlassSprite, new(0.5f, 0.5f), 1, null),
        ("Map/Bridge/Broken/Left", LocationUnlockables.BrokenSprite, new(1.2f, 0.6f), 4, Shaders.Tint),
        ("Map/Bridge/Broken/Right", LocationUnlockables.BrokenSprite, new(1.2f, 0.6f), 4, Shaders.Tint),
        ("Map/Bridge/Scaffold/Deck", LocationUnlockables.ScaffoldSprite, new(4f, 0.6f), 4, Shaders.Tint),
        ("Map/Bridge/Built/Deck", LocationUnlockables.DeckSprite, new(4f, 0.7f), 4, Shaders.Tint),
        ("Map/Bridge/Built/Rail", LocationUnlockables.RailSprite, new(4f, 0.15f), 5, Shaders.Tint),
        ("Map/Bridge/ScaffoldOverlay/Frame", LocationUnlockables.FrameSprite, new(4.4f, 0.3f), 6, Shaders.Tint),
        ("Map/Gate/Arch", LocationUnlockables.GateSprite, new(2.4f, 2f), 4, Shaders.Tint),
        ("Map/Repairs/Trash_TownHall/Icon/Art", LocationRepairs.IconSprite, new(0.7f, 0.7f), 9, null),
        ("Map/Repairs/Broken_BenchPier/Icon/Art", LocationRepairs.IconSprite, new(0.7f, 0.7f), 9, null),
        ("Map/" + LocationActors.GiftBoxName, LocationActors.GiftBoxSprite, new(1f, 1f), 5, null),
        ("Map/" + LocationActors.GiftBoxName + "/Ribbon", LocationActors.GiftRibbonSprite, new(0.2f, 1f), 6, null),
        // The star festival's banner, hidden until the festival puts it up: one pole picture at both ends, the pennants' colours in turn.
        ("Map/" + TLELocationServices.BannerName + "/PoleWest", TLELocationServices.BannerPoleSprite, new(0.12f, 1.5f), 5, Shaders.Tint),
        ("Map/" + TLELocationServices.BannerName + "/PoleEast", TLELocationServices.BannerPoleSprite, new(0.12f, 1.5f), 5, Shaders.Tint),
        ("Map/" + TLELocationServices.BannerName + "/Rope", TLELocationServices.BannerRopeSprite, new(2.1f, 0.05f), 6, Shaders.Tint),
        ("Map/" + TLELocationServices.BannerName + "/Pennant0", TLELocationServices.BannerPennantSprite("orange"), new(0.3f, 0.32f), 7, Shaders.Tint),
        ("Map/" + TLELocationServices.BannerName + "/Pennant3", TLELocationServices.BannerPennantSprite("rose"), new(0.3f, 0.32f), 7, Shaders.Tint),
        ("Map/" + TLELocationServices.BannerName + "/Pennant4", TLELocationServices.BannerPennantSprite("orange"), new(0.3f, 0.32f), 7, Shaders.Tint),
    ];

    /// <summary>Template, object, picture, drawn size and sort order of the bundled templates the map spawns.</summary>
    private static readonly (string Template, string Path, string Sprite, Vector2 Size, int Order)[] InTemplates =
    [
        ("location/repair/TrashPile", "Pile", LocationRepairs.PileSprite, new(1.3f, 0.8f), 7),
        ("location/repair/TrashPile", "Top", LocationRepairs.PileTopSprite, new(0.6f, 0.4f), 8),
        ("location/repair/BrokenBench", "Left", LocationRepairs.BenchHalfSprite, new(0.8f, 0.45f), 7),
        ("location/repair/BrokenBench", "Right", LocationRepairs.BenchHalfSprite, new(0.8f, 0.45f), 7),
        ("location/repair/BrokenBench", "Crack", LocationRepairs.CrackSprite, new(0.08f, 0.6f), 8),
        ("location/repair/Cleaning", "Broom", LocationRepairs.BroomSprite, new(0.18f, 1.4f), 10),
        ("location/repair/Cleaning", "Broom/Head", LocationRepairs.BroomHeadSprite, new(0.7f, 0.3f), 10),
        ("location/repair/Dust", "Puff2", LocationRepairs.PuffSprite, new(0.45f, 0.45f), 11),
        ("location/story/Landmark1", "Pole", VisualStoryWidgetTemplates.PoleSprite, new(0.06f, 1f), 12),
        ("location/story/Landmark3", "Flag", VisualStoryWidgetTemplates.FlagSprite, new(0.38f, 0.26f), 13),
        ("location/decorations/looks/BenchGolden", "", LocationDecorations.LookSprite("BenchGolden"), new(1.6f, 0.5f), 4),
        ("location/decorations/looks/FountainBlue", "", LocationDecorations.LookSprite("FountainBlue"), new(1.4f, 1.4f), 4),
        ("location/decorations/looks/ScaffoldKiosk", "", LocationDecorations.LookSprite("ScaffoldKiosk"), new(2f, 1.6f), 4),
    ];

    /// <summary>
    /// Every object of the table draws its own picture at its old size, order and material; nothing on the location
    /// (the map with the welcome-back gift and the festival's banner, the life, the bridge, the gate, the decorations, the repairs) is a flat shape
    /// any more, and the bridge's right end and the broken bench's right half are their left pictures flipped.
    /// </summary>
    [Fact]
    public void TheLocationsObjectsDrawTheirPicturesAtTheirSizesOrdersAndMaterials()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        foreach (var (path, sprite, size, order, shader) in OnTheMap)
        {
            var slash = path.IndexOf('/');
            var drawable = Root(world, path[..slash]).Transform.FindPath(path[(slash + 1)..])?.Owner.Get<SpriteDrawable>();
            Assert.True(drawable is not null, path);
            Assert.Equal((path, sprite, size, order, shader), (path, drawable.Sprite?.Id, drawable.DrawnSize, drawable.SortOrder, drawable.Material?.Shader));
        }
        Assert.True(Root(world, "Map").Transform.FindPath("Bridge/Broken/Right")!.Owner.Get<SpriteDrawable>()!.FlipX);

        var templates = world.Host.Engine.Templates;
        foreach (var (id, path, sprite, size, order) in InTemplates)
        {
            var root = templates.Get(id)!;
            var drawable = (path.Length == 0 ? root : root.Transform.FindPath(path)!.Owner).Get<SpriteDrawable>()!;
            Assert.Equal((id + "/" + path, sprite, size, order), (id + "/" + path, drawable.Sprite?.Id, drawable.DrawnSize, drawable.SortOrder));
        }
        Assert.True(templates.Get("location/repair/BrokenBench")!.Transform.FindPath("Right")!.Owner.Get<SpriteDrawable>()!.FlipX);

        var shapes = new List<ShapeDrawable>();
        foreach (var root in world.LocationScene!.Roots)
        {
            root.FindAllBelow(shapes, includeOff: true);
            Assert.Empty(shapes.Select(s => root.Name + ": " + s.Owner.Name));
        }
    }

    /// <summary>
    /// The props' clip lifts their "Top" from 0 to 0.15 units and back: the top's picture bobs that far above the body,
    /// where it rests, instead of dropping into it.
    /// </summary>
    [Fact]
    public void ThePropsClipBobsTheTopsPictureAboveTheBody()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var prop = Root(world, "Life").Transform.FindPath("Well/Prop")!.Owner;
        var picture = prop.Transform.FindPath("Top/Picture")!;
        var rest = picture.Position.Y;
        Assert.Equal(prop.Transform.Position.Y + 1.1f * 1.6f, rest, 3);
        var player = prop.Get<Halvern.Engine.Animation.ClipPlayer>()!;
        player.Add("bob", world.Host.Engine.Assets.Load<Halvern.Engine.Animation.MotionClip>("location/interactions/prop")!);
        player.Play("bob");
        world.Host.Step(36, 1 / 60.0);
        Assert.Equal(rest + 0.15f * 1.6f, picture.Position.Y, 2);
    }

    /// <summary>
    /// A picture missing from the art bundle is reported once by the asset store, however many objects draw it; the
    /// location still opens and those objects stay, drawing nothing.
    /// </summary>
    [Fact]
    public void AMissingPictureIsReportedOnceAndItsObjectsStayWithoutIt()
    {
        // Each picture is a sprite of its folder's sheet: taken out of the sheet's description, it is gone.
        static void Remove(string root)
        {
            foreach (var id in new[] { LocationLife.LampPostSprite, LocationRepairs.IconSprite })
            {
                var sheet = Path.Combine(root, "bundles", id[..id.LastIndexOf('/')] + ".sprites.json");
                var sprites = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(sheet))!.AsObject();
                Assert.True(sprites.Remove(id[(id.LastIndexOf('/') + 1)..]), id);
                File.WriteAllText(sheet, sprites.ToJsonString());
            }
        }
        using var world = RoundTripWorld.Start(_data, editContent: Remove);
        world.Host.Log.Expect(LogLevel.Error, "[Assets] Sprite '" + LocationLife.LampPostSprite + "' not found.");
        world.Host.Log.Expect(LogLevel.Error, "[Assets] Sprite '" + LocationRepairs.IconSprite + "' not found.");
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal((1, 1), (world.Host.Log.Count(LogLevel.Error, LocationLife.LampPostSprite), world.Host.Log.Count(LogLevel.Error, LocationRepairs.IconSprite)));
        var life = Root(world, "Life");
        for (var i = 0; i < LocationLife.Lamps.Length; i++)
        {
            Assert.Null(life.Transform.FindPath("Lamp" + i + "/Post")!.Owner.Get<SpriteDrawable>()!.Sprite);
            Assert.NotNull(life.Transform.FindPath("Lamp" + i + "/Glass")!.Owner.Get<SpriteDrawable>()!.Sprite);
        }
        Assert.Null(Root(world, "Map").Transform.FindPath("Repairs/Trash_Mill/Icon/Art")!.Owner.Get<SpriteDrawable>()!.Sprite);
        Assert.True(world.LocationScene!.IsLoaded);
    }
}
