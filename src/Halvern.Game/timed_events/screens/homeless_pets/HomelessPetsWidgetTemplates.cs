/*
 * Builds the widget's object tree under the template root and hands its parts to
 * HomelessPetsProgressionWidgetController, which does all the work at run time. The panel comes
 * first, then the home with its animator, the spawn points, the two cats, and the score slider
 * with its ruler. The controller is added last because its setup takes the references gathered on
 * the way. Nothing is played or scored here: sizes, keys and animation names are fixed, and the
 * controller later writes the home level, moves the home cat and glides the slider.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.HomelessPets;

/// <summary>
/// The homeless pets widget of the "events" bundle: above the score bar, a plot whose home grows by a piece per level
/// (its animator's "index" is the stage the level starts at: −1 no home, 1, 2 and 4 the three levels), the stray
/// cat (the cat's rig in grey) while there is no home, and the home cat at one of three spawn points, one per level.
/// </summary>
public static class HomelessPetsWidgetTemplates
{
    public const string Path = "widgets/HomelessPetsWidget";
    public const string HomeGraphId = EventWidgetTemplates.BundleName + "/homeless_pets/home";
    public const string CatRigId = "rigs/homeless-cat";
    public const string DevProgression = "events/DevHomelessPets/DevHomelessPetsProgression";

    private static readonly Rgba DuskColour = new(0.14f, 0.20f, 0.30f, 0.94f);
    private static readonly Rgba GrassColour = new(0.30f, 0.55f, 0.28f, 1f);
    private static readonly Rgba FillColour = new(0.95f, 0.70f, 0.35f, 1f);
    private static readonly Rgba TickColour = new(0.96f, 0.92f, 0.80f, 1f);
    /// <summary>
    /// One colour per home piece, by the number in the piece's name: entry 0 paints Level0, entry 3
    /// paints Level3.
    /// </summary>
    private static readonly Rgba[] LevelColours = [new(0.55f, 0.38f, 0.22f, 1f), new(0.90f, 0.82f, 0.62f, 1f), new(0.78f, 0.24f, 0.20f, 1f), new(0.98f, 0.84f, 0.30f, 1f)];

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + Path, UiRoot = true)]
    public static void Build(TemplateBuild t)
    {
        var panel = EventWidgetArt.Panel(t, new Vector2(900, 460), DuskColour);
        EventWidgetArt.Image(panel, "Grass", new Vector2(0.5f, 0.42f), new Vector2(860, 40), GrassColour);
        var home = panel.UiChild("Home");
        EventWidgetArt.Place(home.Rect!, new Vector2(0.5f, 0.66f), new Vector2(240, 220));
        // Plot, walls, roof, flag: the pieces the home's levels add, each turned on by the level's clips.
        EventWidgetArt.Image(home, "Level0", new Vector2(0.5f, 0.1f), new Vector2(240, 30), LevelColours[0]);
        EventWidgetArt.Image(home, "Level1", new Vector2(0.5f, 0.38f), new Vector2(170, 100), LevelColours[1]);
        EventWidgetArt.Image(home, "Level2", new Vector2(0.5f, 0.7f), new Vector2(200, 44), LevelColours[2]);
        EventWidgetArt.Image(home, "Level3", new Vector2(0.62f, 0.92f), new Vector2(18, 44), LevelColours[3]);
        // The controller writes the level into this graph's "index" parameter, the default name,
        // which is not overridden below.
        var animator = home.Add<StateAnimator>(a => a.Graph = t.Engine.Assets.Load<StateGraph>(HomeGraphId));
        var spawns = new HomelessPetsProgressionWidgetController.PetsSpawnPointsMapping();
        // A level holds until the next key: stage 0 finds no key and gives −1, stage 3 still gives
        // 2, stage 4 gives 4. The keys must agree with the values the home graph reacts to. The
        // points are children of the panel, not of the home, so moving the home does not carry
        // them along.
        foreach (var (key, name, anchor) in new[] { (1, "SpawnNearPlot", new Vector2(0.24f, 0.56f)), (2, "SpawnByDoor", new Vector2(0.72f, 0.54f)), (4, "SpawnOnRoof", new Vector2(0.5f, 0.86f)) })
        {
            var spawn = panel.UiChild(name);
            EventWidgetArt.Place(spawn.Rect!, anchor, new Vector2(110, 110));
            spawns.Add(key, spawn.Rect!);
        }

        var rig = t.Engine.Assets.Load<RigData>(CatRigId);
        var stray = panel.UiChild("HomelessCat");
        EventWidgetArt.Place(stray.Rect!, new Vector2(0.16f, 0.56f), new Vector2(110, 110));
        // The show and hide clips belong to this outer object and the rig to a child, so the
        // stray's coming and going is separate from its idle loop.
        stray.Add<UiGroup>();
        stray.Add<ClipPlayer>();
        var strayAnimation = stray.Add<SimpleAnimation>(a => a.AnimationClips = Halvern.Popups.PopupScene.Clips(t.Engine, EventWidgetTemplates.ShowClipId, EventWidgetTemplates.HideClipId));
        var strayRig = stray.UiChild("Rig");
        strayRig.Rect!.Fill();
        // The stray starts its own idle loop here, since the controller plays no rig animation on
        // it.
        strayRig.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop, r.Colour) = (rig, "idle", true, new Rgba(0.62f, 0.62f, 0.66f, 1f)));
        var cat = panel.UiChild("HomeCat");
        // Only a starting place: ShowCats reparents the cat to the level's spawn point without
        // keeping its world position.
        EventWidgetArt.Place(cat.Rect!, new Vector2(0.5f, 0.5f), new Vector2(110, 110));
        // No start animation, because the controller plays "appear" and then loops "idle" on each
        // arrival.
        var homeCat = cat.Add<UiRigPlayer>(r => r.Data = rig);
        var (slider, tweener) = EventWidgetArt.Slider(panel, new Vector2(0.5f, 0.16f), new Vector2(760, 40), FillColour, 1f);
        var ruler = EventWidgetArt.Ruler(t, slider.Owner, DevProgression, TickColour);
        // The idle state names must match the graph's resting states, as the controller waits on
        // them after a level change, for at most HomeRestTimeout seconds. The three cat animation
        // names must exist in the rig, otherwise an error is logged and that animation is skipped.
        t.Root.Add<HomelessPetsProgressionWidgetController>(w =>
        {
            (w.HomePetsSpawnPointsMap, w.PetsHome, w.PetsHomeIdleStateNames) = (spawns, animator, ["Home_0", "Home_1", "Home_2", "Home_3"]);
            (w.HomelessCat, w.HomeCat) = (strayAnimation, homeCat);
            (w.HomeCatAppearanceAnimationName, w.HomeCatDisappearAnimationName, w.HomeCatIdleAnimationName) = ("appear", "disappear", "idle");
            (w.ProgressionSlider, w.ProgressionSliderTweener, w.Ruler, w.RewardPresenterPrefab) = (slider, tweener, ruler, EventWidgetArt.StageReward(t));
        });
    }
}
