/*
 * Loads rig files through the engine's asset store and checks both outcomes. The refusal theory
 * breaks one name in a small valid rig, writes the result into a temporary folder that serves as
 * the world's content, and expects a refused RigData, one logged error and a player without
 * tracks. The other test loads the fixture rigs jaw, tray and block, after PaintSheets has added
 * their sprites, and checks the animation and cue names found in them.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Rigs;

namespace Halvern.Engine.Tests.Rigs;

public class RigLoadTests
{
    /// <summary>
    /// A row of the theory breaks the rig only if its find text occurs here letter for letter,
    /// spaces included, because Replace leaves the JSON as it is when nothing matches. The find
    /// texts carry enough of their surroundings to hit one place: "bone": "arm" changes the slot,
    /// not the bone list.
    /// </summary>
    private const string Good = """
        { "pages": [{ "name": "main", "sheet": "t/sheet" }],
          "bones": [{ "name": "root" }, { "name": "arm", "parent": "root" }],
          "slots": [{ "name": "hand", "bone": "arm", "attachment": "a" }],
          "skins": { "default": { "hand": { "a": { "region": "a" } } } },
          "animations": { "wave": { "length": 1, "bones": { "arm": { "rotate": [{ "time": 0, "angle": 0 }] } },
             "slots": { "hand": { "attachment": [{ "time": 0, "name": "a" }] } }, "events": [{ "time": 0.5, "name": "hi" }] } } }
        """;

    [Theory]
    [InlineData("\"parent\": \"root\"", "\"parent\": \"torso\"", "unknown parent bone 'torso'")]
    [InlineData("\"bone\": \"arm\"", "\"bone\": \"leg\"", "unknown bone 'leg'")]
    [InlineData("\"attachment\": \"a\" }]", "\"attachment\": \"b\" }]", "unknown attachment 'b'")]
    [InlineData("{ \"hand\": { \"a\"", "{ \"foot\": { \"a\"", "unknown slot 'foot'")]
    [InlineData("\"bones\": { \"arm\"", "\"bones\": { \"tail\"", "unknown bone 'tail'")]
    [InlineData("\"slots\": { \"hand\"", "\"slots\": { \"paw\"", "unknown slot 'paw'")]
    [InlineData("\"name\": \"a\" }] } }", "\"name\": \"z\" }] } }", "unknown attachment 'z'")]
    [InlineData("\"page\": \"x\"", "\"page\": \"x\"", "")]
    [InlineData("{ \"region\": \"a\" }", "{ \"page\": \"other\", \"region\": \"a\" }", "unknown page 'other'")]
    public void ARigNamingAnUnknownItemIsRefusedWithOneErrorAndItsPlayerDrawsNothing(string find, string replace, string item)
    {
        var folder = Directory.CreateTempSubdirectory("rig-load").FullName;
        try
        {
            var json = Good.Replace(find, replace);
            File.WriteAllText(Path.Combine(folder, "bad.rig.json"), json);
            // The folder is the content root, so the id "bad" resolves to bad.rig.json in it.
            // Declared inside the try, the world is disposed before the finally block deletes the
            // folder.
            using var world = new RigWorld(folder);
            // The id joins the page's sheet, t/sheet, and the attachment's region, a, with a '#',
            // as PaintSheets does for the fixture rigs.
            world.Engine.Assets.Add(new Sprite("t/sheet#a", Texture.New("t/sheet", 10, 10), new FloatRect(0, 0, 10, 10), new Vector2(0.5f)));
            if (item.Length > 0) world.Host.Log.Expect(LogLevel.Error, "'bad.rig.json' is refused");
            var data = world.Engine.Assets.Load<RigData>("bad")!;
            Assert.Equal(item.Length > 0, data.IsRefused);
            if (item.Length == 0) return; // the unchanged file loads
            Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, ""));
            Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, item));
            var obj = world.Engine.CreateObject("Rig");
            var player = obj.Add<RigPlayer>();
            player.Data = data;
            player.StartAnimation = "wave";
            // The player was added to an object that is already on, before it had any data, so the
            // build has to be asked for here.
            player.Rebuild(true);
            Assert.Null(player.Tracks);
            world.Host.Step(0.1);
            Assert.Equal(-1, world.Host.LastDraw.IndexOf("Rig"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheContentRigsLoadWithTheirAnimationsAndCues()
    {
        using var world = new RigWorld();
        foreach (var id in new[] { "rigs/jaw", "rigs/tray", "rigs/block" }) world.PaintSheets(id);
        var jaw = world.Engine.Assets.Load<RigData>("rigs/jaw")!;
        Assert.Equal(["idle", "enter", "impact", "exit"], jaw.Animations.Select(a => a.Name));
        Assert.Equal("release", Assert.Single(jaw.Animation("enter")!.Cues).Name);
        var tray = world.Engine.Assets.Load<RigData>("rigs/tray")!;
        Assert.Equal(3, tray.Animation("collect")!.Cues.Count(c => c.Name == "count"));
        var block = world.Engine.Assets.Load<RigData>("rigs/block")!;
        foreach (var health in new[] { 1, 2, 3 })
        {
            Assert.NotNull(block.Animation($"idle_{health}"));
            Assert.NotNull(block.Animation($"hit_{health}"));
        }
        // A second load of an id returns the same instance, so a change to a loaded rig is seen by
        // its other users.
        Assert.Same(jaw, world.Engine.Assets.Load<RigData>("rigs/jaw"));
    }
}
