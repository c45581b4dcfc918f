using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Match.Levels;
using Halvern.Presentation.Art;

namespace Halvern.Match.UI.HUD;

/// <summary>
/// The band of dressing along the bottom edge of the match screen's background, behind the board and the controls: its
/// template follows the screen's decoration variant through the map in content (calm waters, a bright sunny stripe, a
/// starry night). The background lies under the scene's main root, so the band is spawned by the scene's preload; the
/// templates live in the "match" bundle and come and go with the match scene.
/// </summary>
public static class MatchHudDressing
{
    public const string Name = "Dressing";
    public const string MapId = "match/decorations/DressingMap";
    public const string BundleName = "match";
    public const string CalmPath = "hud/dressing/calm";
    public const string BrightPath = "hud/dressing/bright";
    public const string StarryPath = "hud/dressing/starry";
    public const string StarSprite = ArtSprites.Star;
    public const string PackDressingName = "PackDressing";
    public const string GraphId = "views/hud/dressing";
    public const string HintTrigger = "Hint";
    public const string ComboTrigger = "Combo";
    public const string BonusChipTagId = "match/tags/Bonus";
    public const string PackDressingsId = "match/decorations/PackDressings";
    public const string PracticeFrameTemplate = "match/hud/packs/practice";

    /// <summary>The band's share of the screen's height (the background canvas is not scaled, so the band is laid out by anchors).</summary>
    public const float Height = 0.075f;

    /// <summary>The spawner of the variant's band, last on the background canvas so it draws over the picture.</summary>
    public static BundledPrefabSpawnerByDecorationType Build(Halvern.Engine.Engine engine, SceneObject background)
    {
        var dressing = background.UiChild(Name);
        dressing.Rect!.SetAll(new Vector2(0f, 0f), new Vector2(1f, Height), Vector2.Zero, Vector3.Zero);
        // A missing map is the asset store's error; the spawner without a map shows no band.
        var map = engine.Assets.Load<DecorationTypePrefabMapContainer>(MapId);
        return dressing.Add<BundledPrefabSpawnerByDecorationType>(s => s.MapContainer = map);
    }

    /// <summary>
    /// The dressing of the level's pack over the picture (the practice frame of the tutorial levels), from the map in
    /// content; a pack without one gets nothing.
    /// </summary>
    public static Halvern.Match.UI.Match3BackgroundLoader BuildPackDressing(Halvern.Engine.Engine engine, SceneObject background)
    {
        var dressing = background.UiChild(PackDressingName);
        dressing.Rect!.Fill();
        // A missing map is the asset store's error; the loader without a map places nothing.
        var map = engine.Assets.Load<Halvern.Match.UI.LevelPackPrefabsMapContainer>(PackDressingsId);
        return dressing.Add<Halvern.Match.UI.Match3BackgroundLoader>(l => l.LevelPackPrefabsMap = map?.Map ?? new());
    }

    /// <summary>The practice levels' frame: a chalk-white border round the screen with a square in each corner.</summary>
    [TemplateBuilder(PracticeFrameTemplate, UiRoot = true)]
    public static void BuildPracticeFrame(TemplateBuild t)
    {
        t.Root.Rect!.Fill();
        var chalk = new Rgba(0.96f, 0.97f, 0.92f, 0.75f);
        const float edge = 0.012f;
        (string Name, Vector2 Low, Vector2 High)[] sides =
        [
            ("Top", new Vector2(0f, 1f - edge), Vector2.One), ("Bottom", Vector2.Zero, new Vector2(1f, edge)),
            ("Left", Vector2.Zero, new Vector2(edge, 1f)), ("Right", new Vector2(1f - edge, 0f), Vector2.One),
        ];
        foreach (var (name, low, high) in sides)
        {
            var side = t.Root.UiChild(name);
            side.Rect!.SetAll(low, high, Vector2.Zero, Vector3.Zero);
            side.Add<UiImage>(img => (img.Colour, img.HitTarget) = (chalk, false));
        }
        // A chalk square in each corner, where the border's sides meet.
        Vector2[] corners = [new(0.03f, 0.02f), new(0.97f, 0.02f), new(0.03f, 0.98f), new(0.97f, 0.98f)];
        for (var i = 0; i < corners.Length; i++)
        {
            var corner = t.Root.UiChild("Corner" + i);
            corner.Rect!.SetAll(corners[i] - new Vector2(0.03f, 0.02f), corners[i] + new Vector2(0.03f, 0.02f), Vector2.Zero, Vector3.Zero);
            corner.Add<UiImage>(img => (img.Colour, img.HitTarget) = (chalk, false));
        }
    }

    /// <summary>Calm waters: a deep teal band under two lighter swells.</summary>
    [TemplateBuilder(BundleName + "/" + CalmPath, UiRoot = true)]
    public static void BuildCalm(TemplateBuild t)
    {
        Band(t, new Rgba(0.09f, 0.27f, 0.33f, 0.9f), new Rgba(0.45f, 0.78f, 0.80f));
        for (var i = 0; i < 4; i++)
        {
            var swell = t.Root.UiChild("Swell" + i);
            var y = i % 2 == 0 ? 0.58f : 0.30f;
            swell.Rect!.SetAll(new Vector2(0.04f + 0.25f * i, y), new Vector2(0.21f + 0.25f * i, y + 0.1f), Vector2.Zero, Vector3.Zero);
            swell.Add<UiImage>(img => (img.Colour, img.HitTarget) = (new Rgba(0.38f, 0.66f, 0.70f, 0.7f), false));
        }
    }

    /// <summary>Bright day: a warm band of alternating rays under a golden rim.</summary>
    [TemplateBuilder(BundleName + "/" + BrightPath, UiRoot = true)]
    public static void BuildBright(TemplateBuild t)
    {
        Band(t, new Rgba(0.62f, 0.34f, 0.10f, 0.9f), new Rgba(1f, 0.84f, 0.34f));
        const int rays = 9;
        for (var i = 0; i < rays; i += 2)
        {
            var ray = t.Root.UiChild("Ray" + i);
            ray.Rect!.SetAll(new Vector2(i / (float)rays, 0f), new Vector2((i + 1) / (float)rays, 0.9f), Vector2.Zero, Vector3.Zero);
            ray.Add<UiImage>(img => (img.Colour, img.HitTarget) = (new Rgba(0.80f, 0.50f, 0.16f, 0.8f), false));
        }
    }

    /// <summary>Starry night: a midnight band scattered with stars.</summary>
    [TemplateBuilder(BundleName + "/" + StarryPath, UiRoot = true)]
    public static void BuildStarry(TemplateBuild t)
    {
        Band(t, new Rgba(0.07f, 0.06f, 0.20f, 0.92f), new Rgba(0.62f, 0.60f, 0.92f));
        var star = t.Engine.Assets.Load<Sprite>(StarSprite);
        // Each star by its centre and its share of the band's height; the picture keeps its shape inside that square.
        (float X, float Y, float Size)[] stars = [(0.06f, 0.62f, 0.5f), (0.21f, 0.30f, 0.34f), (0.37f, 0.58f, 0.42f), (0.52f, 0.34f, 0.3f), (0.66f, 0.64f, 0.46f), (0.81f, 0.36f, 0.36f), (0.94f, 0.56f, 0.32f)];
        for (var i = 0; i < stars.Length; i++)
        {
            var (x, y, size) = stars[i];
            var obj = t.Root.UiChild("Star" + i);
            var half = size / 2;
            obj.Rect!.SetAll(new Vector2(x - half * 0.1f, y - half), new Vector2(x + half * 0.1f, y + half), Vector2.Zero, Vector3.Zero);
            obj.Add<UiImage>(img => (img.Sprite, img.KeepAspect, img.HitTarget) = (star, true, false));
        }
    }

    // The band over the whole template with a thin rim along its top edge. The rim swells at every move hint shown, and
    // the band flashes when two bonus chips are swapped together.
    private static void Band(TemplateBuild t, Rgba fill, Rgba rim)
    {
        t.Root.Rect!.Fill();
        t.Root.Add<UiImage>(img => (img.Colour, img.HitTarget) = (fill, false));
        t.Root.Add<UiGroup>();
        var top = t.Root.UiChild("Rim");
        top.Rect!.SetAll(new Vector2(0f, 0.9f), new Vector2(1f, 1f), Vector2.Zero, Vector3.Zero);
        top.Add<UiImage>(img => (img.Colour, img.HitTarget) = (rim, false));
        t.Root.Add<Halvern.Engine.Animation.StateAnimator>(a => a.Graph = t.Engine.Assets.Load<Halvern.Engine.Animation.StateGraph>(GraphId));
        t.Root.Add<Brookvane.Modules.Match.UI.AutoHintAnimatorSetter>(s => s.Parameter = Trigger(HintTrigger));
        t.Root.Add<Brookvane.Modules.Match.UI.BoosterCombinationAnimatorSetter>(s =>
        {
            s.Parameter = Trigger(ComboTrigger);
            s.BonusChipTag = t.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>(BonusChipTagId);
        });
    }

    private static Halvern.Presentation.Animators.TriggerAnimatorParameter Trigger(string name) => new() { Hash = Halvern.Engine.Maths.NameHash.Of(name) };
}
