/*
 * Runs the whole location through RoundTripWorld and checks what is saved, what the night does to
 * the picture, and how the characters are drawn. The first test uses two worlds one after the
 * other on the same data folder, so the second starts from what the first saved. The night tests
 * play the showcase cutscene and compare three places that must agree: the NightSystem, the
 * engine's shader globals, and the globals recorded with the house's last draw.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Halvern.Engine.Drawing;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Location.Characters;
using Halvern.Location.Night;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.location.characters;

/// <summary>The living location on the real road: its characters saved and placed, and the showcase's night on it.</summary>
public sealed class LocationLifeRoundTripTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own folder and no
    /// save leaks from one test into another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-life-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may be missing when a test fails before anything is written, and
        // Directory.Delete would then throw and hide the real failure.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheCharactersSaveTheirSpawnAndTheShowcaseTurnsTheLocationToNightWithItsLamps()
    {
        // The braces end the first world before its save is read and before a second one opens the
        // same folder.
        using (var world = RoundTripWorld.Start(_data))
        {
            var life = world.LocationScene!.Roots.Single(r => r.Name == "Life");
            var mira = life.Transform.FindPath("Mira")!.Owner;
            Assert.Equal(new Vector3(1, -1, 0), mira.Transform.Position);
            var characters = Halvern.Game.Tests.location.decorations.DecorationsWorld.Location(world).Resolve<IReadOnlyDictionary<Halvern.Story.CharacterData, Character>>();
            Assert.Equal(3, characters.Count);
            // Differs from the shipped spawn of (1, -1) checked above, so the values read back
            // later can only come from the save.
            mira.Get<CharacterAI>()!.SpawnPosition = new Vector2(2, -2);

            var cutscenes = Halvern.Game.Tests.location.decorations.DecorationsWorld.Location(world).Resolve<CutsceneSystem>();
            world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "DevStory");
            cutscenes.PlayCutscene(new SceneReference(CutsceneScene.PathOf("Showcase")));
            world.Host.RunUntil(() => cutscenes.IsPlaying, 600);
            // 40 frames at 60 a second are about 0.67 s, by which time the night factor has to be
            // 1 to two decimals.
            world.Host.Step(40, 1 / 60.0);
            var night = Halvern.Game.Tests.location.decorations.DecorationsWorld.Location(world).Resolve<NightSystem>();
            Assert.True(night.IsLiveAndEnabled);
            Assert.True(world.Host.Engine.ShaderGlobals.TryGet("_NightFactor", out var factor));
            Assert.Equal(1f, factor.Float, 2);
            Assert.True(world.Host.Engine.ShaderGlobals.TryGet("_LightSourcesCount", out var lamps));
            Assert.True(lamps.Float >= 1f);
            // The global alone would not prove the picture: the house must be drawn with the night
            // shader and carry the factor in its own recorded globals.
            var house = world.Host.LastDraw.Find("Map/TownHall/House")!.Value;
            Assert.Equal(Shaders.Night, house.Shader);
            Assert.True(house.Globals!.TryGet("_NightFactor", out var drawn));
            Assert.Equal(1f, drawn.Float, 2);
            world.World.Save();
        }

        // The entry is found by CharacterAI.SaveId, and the spawn is stored as two separate
        // numbers, x and y.
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "location.json")))![CharacterAI.SaveId("Mira")]!;
        Assert.Equal(2f, saved["SpawnPosition.x"]!.GetValue<float>());
        Assert.Equal(-2f, saved["SpawnPosition.y"]!.GetValue<float>());
        using var again = RoundTripWorld.Start(_data);
        again.Host.Step(2, 1 / 60.0);
        // The saved spawn replaces the shipped one on the second start; z is 0 because the spawn
        // has only two coordinates.
        Assert.Equal(new Vector3(2, -2, 0), again.LocationScene!.Roots.Single(r => r.Name == "Life").Transform.FindPath("Mira")!.Position);
    }

    /// <summary>The showcase skipped at night gives the location back its day: the factor drawn on the houses is 0 again.</summary>
    [Fact]
    public void TheShowcaseSkippedAtNightLeavesTheLocationInDaylight()
    {
        using var world = RoundTripWorld.Start(_data);
        var location = Halvern.Game.Tests.location.decorations.DecorationsWorld.Location(world);
        var cutscenes = location.Resolve<CutsceneSystem>();
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "DevStory");
        cutscenes.PlayCutscene(new SceneReference(CutsceneScene.PathOf("Showcase")));
        world.Host.RunUntil(() => cutscenes.IsPlaying, 600);
        world.Host.Step(40, 1 / 60.0);
        // A missing factor reads as -1, so it fails the comparison with 1. This also proves the
        // night had really come before the skip.
        Assert.Equal(1f, world.Host.LastDraw.Find("Map/TownHall/House")!.Value.Globals!.TryGet("_NightFactor", out var night) ? night.Float : -1f, 2);

        cutscenes.SkipCutscene();
        world.Host.RunUntil(() => !cutscenes.IsPlaying, 600);
        // LastDraw holds the latest frame only, so frames are stepped after the cutscene's end to
        // have one drawn by day.
        world.Host.Step(2, 1 / 60.0);
        Assert.False(location.Resolve<NightSystem>().IsLiveAndEnabled);
        // The global must still exist and be exactly 0; a factor that was merely removed would
        // fail here.
        Assert.True(world.Host.Engine.ShaderGlobals.TryGet("_NightFactor", out var factor));
        Assert.Equal(0f, factor.Float);
        Assert.True(world.Host.LastDraw.Find("Map/TownHall/House")!.Value.Globals!.TryGet("_NightFactor", out var drawn));
        Assert.Equal(0f, drawn.Float);
    }

    /// <summary>Each character is drawn from its own sprite parts of the art bundle, all on the night shader.</summary>
    [Fact]
    public void EachCharacterIsAFigureOfItsOwnSpritePartsDrawnWithTheNightShader()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var life = world.LocationScene!.Roots.Single(r => r.Name == "Life");
        // Paths below the character's Model. The order matters: the checks below take indices 1
        // and 2 as the legs, 4 and 5 as the arms.
        string[] parts = ["Shadow", "LegLeft", "LegRight", "Body/Tunic", "Body/ArmLeft", "Body/ArmRight", "Head/Face"];
        foreach (var name in CharacterArt.Names)
        {
            var model = life.Transform.FindPath(name + "/Model")!;
            // A missing part or drawable becomes a null entry, which the next assertion reports,
            // instead of an exception here.
            var sprites = parts.Select(p => model.FindPath(p)?.Owner.Get<Halvern.Engine.Drawing.SpriteDrawable>()?.Sprite).ToList();
            Assert.All(sprites, s => Assert.NotNull(s));
            // Seven parts but five sprites: the two legs share one and the two arms share another,
            // 7 - 2 = 5.
            Assert.Equal(5, sprites.Distinct().Count());
            Assert.Same(sprites[1], sprites[2]);
            Assert.Same(sprites[4], sprites[5]);
            Assert.All(parts, p => Assert.Equal(Shaders.Night, model.FindPath(p)!.Owner.Get<Halvern.Engine.Drawing.SpriteDrawable>()!.Material?.Shader));
        }

        var mira = life.Transform.FindPath("Mira/Model/Body/Tunic")!.Owner.Get<Halvern.Engine.Drawing.SpriteDrawable>()!.Sprite;
        var oren = life.Transform.FindPath("Oren/Model/Body/Tunic")!.Owner.Get<Halvern.Engine.Drawing.SpriteDrawable>()!.Sprite;
        Assert.NotSame(mira, oren);
        Assert.NotNull(world.Host.LastDraw.Find("Life/Mira/Model/Head/Face"));
    }
}
