using System.Collections;
using System.Numerics;
using Halvern.App;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.SceneLoading;
using Halvern.Skeleton;
using Halvern.SymbolAnimation;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the story's presentation helpers: a header (with markup) that appears letter by letter, stays, and
/// disappears again, over and over; two rigs idling with their extras; and a label that follows the head bone of the
/// first rig on a canvas of 100 pixels per unit. It opens the HUD and global scenes beside itself, as the game's scenes have them,
/// and the stage scene, whose cut-scene system plays "Welcome" and then "Showcase" over a mirrored sprite and title.
/// </summary>
public static class StoryDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Story.scene";
    public const string HeaderText = "Once upon a <b>tide</b>";
    public const string StagePath = "Assets/Scenes/Dev/Story/Stage.scene";
    public const string SpriteMirrorId = "DevStorySprite";
    public const string SpriteAnimationMirrorId = "DevStorySpriteAnimation";
    public const string SpriteSortingMirrorId = "DevStorySpriteSorting";
    public const string TitleMirrorId = "DevStoryTitle";
    public const string TitleText = "A <b>showcase</b> of tracks";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<StoryDemoInstaller>()];
        contextRoot.Add<UpdateSystem>();

        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.HalfHeight = 8f;
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.16f, 0.14f, 0.24f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [HUDScene.Path, GlobalScene.Path, StagePath]);

        var ui = b.UiRoot("Canvas");
        ui.Add<UiCanvas>(c => c.SortOrder = 0);
        ui.Add<UiScaler>(s => (s.Match, s.PixelsPerUnit) = (0.5f, 100f));

        var header = ui.UiChild("Header");
        header.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(900, 140), new Vector3(0, -260, 0));
        var label = header.Add<UiText>(t => (t.Text, t.Align, t.VAlign, t.Wrap) = (HeaderText, TextAlign.Center, TextVAlign.Middle, false));
        var creator = AnimatedSymbolTemplate.AddTo(label, showTime: 1.2f, hideTime: 0.6f);

        var first = Rig(b, ui, "Mira", new Vector3(-220, -80, 0), "rigs/character", "happy", ["appear"]);
        Rig(b, ui, "Oren", new Vector3(220, -80, 0), "rigs/mouth", "idle", ["enter", "impact"]);

        var bubble = ui.UiChild("Bubble");
        bubble.Rect!.SetSize(new Vector2(200, 60));
        bubble.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(1f, 1f, 1f, 0.85f), false));
        var text = bubble.UiChild("Label");
        text.Rect!.Fill();
        text.Add<UiText>(t => (t.Text, t.Size, t.Align, t.VAlign, t.Colour) = ("Hello!", 34, TextAlign.Center, TextVAlign.Middle, new Rgba(0.2f, 0.16f, 0.3f)));
        bubble.Add<SkeletonBoneFollower>(f => f.SkeletonProvider = first).SetTargetBoneName("head");

        b.Root("Demo").Add<StoryDemo>(d => d.Header = creator);
    }

    /// <summary>
    /// The stage: the cut-scene system and what "Showcase" acts on through mirror ids, a sprite (its pose, its clip
    /// player and its sorting) high on the screen and a title low on it that appears letter by letter.
    /// </summary>
    [SceneBuilder(StagePath)]
    public static void BuildStage(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<StoryStageInstaller>()];

        var main = b.Root("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        var system = Halvern.Story.Cutscenes.CutsceneScene.AddSystem(main);

        var sprite = main.Child("ShowcaseSprite");
        sprite.Transform.LocalPosition = new Vector3(0, 3f, 0);
        var body = sprite.Child("Body");
        // A drawn gift stands for the posed sprite.
        body.Add<SpriteDrawable>(s => (s.Sprite, s.DrawnSize) = (b.Engine.Assets.Load<Halvern.Engine.Assets.Sprite>(Halvern.Presentation.Art.ArtSprites.Gift), new Vector2(1.4f, 1.4f)));
        var player = sprite.Add<Halvern.Engine.Animation.ClipPlayer>();
        sprite.Add<Halvern.Presentation.Sorting.SortingOptionsProvider>();
        Mirror(sprite, SpriteMirrorId, sprite.Transform);
        Mirror(sprite, SpriteAnimationMirrorId, player);
        Mirror(sprite, SpriteSortingMirrorId, sprite);
        // The sprite speaks the showcase's line in the location's speech bubble, standing in for the location's speaker.
        var point = Halvern.Location.Bubbles.LocationBubbles.AddBubblePoint(sprite, new Vector3(0, 1f, 0), new Vector2(1.4f, 1.4f));
        Mirror(point.Owner, Halvern.Location.Characters.LocationLife.BubblePointMirrorId("Mira"), point);
        Halvern.Location.Bubbles.LocationBubbles.Build(b);

        var canvas = b.UiRoot("ShowcaseCanvas");
        canvas.Add<UiCanvas>(c => c.SortOrder = 1);
        canvas.Add<UiScaler>(s => (s.Match, s.PixelsPerUnit) = (0.5f, 100f));
        var title = canvas.UiChild("ShowcaseTitle");
        title.Rect!.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(900, 120), new Vector3(0, 230, 0));
        var label = title.Add<UiText>(t => (t.Text, t.Align, t.VAlign, t.Wrap) = (TitleText, TextAlign.Center, TextVAlign.Middle, false));
        Mirror(title, TitleMirrorId, AnimatedSymbolTemplate.AddTo(label, showTime: 1.2f, hideTime: 0.6f));

        main.Child("Showcase").Add<StoryShowcase>(d => d.System = system);
    }

    private static void Mirror(SceneObject obj, string id, object mirrored) => obj.Add<Halvern.Story.MirrorObject>(m =>
    {
        m.Flow = Halvern.Story.MirrorObject.MirrorFlow.Instance;
        m.InstanceId = id;
        m.MirroredObject = mirrored;
    });

    private static UiRigPlayer Rig(SceneBuild b, SceneObject canvas, string name, Vector3 position, string rigId, string idle, string[] extras)
    {
        var obj = canvas.UiChild(name);
        obj.Rect!.SetSize(new Vector2(300, 300));
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(2.5f);
        var rig = obj.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation) = (b.Engine.Assets.Load<RigData>(rigId), idle));
        obj.Add<SkeletonIdleAnimationHandler>(h => (h.IdleAnimation, h.AdditionalAnimations) = (idle, extras));
        // The rig's pages draw with the placeholder until their materials arrive from the "characters" bundle.
        obj.Add<SkeletonSkinLoader>();
        return rig;
    }
}

/// <summary>The story development scene's bindings: the base ones and the per-frame dispatcher its bone follower uses.</summary>
public sealed class StoryDemoInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindSceneComponent<UpdateSystem>();
    }
}

/// <summary>The story stage's bindings: the base ones and its cut-scene system, also as the story's playback contract.</summary>
public sealed class StoryStageInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindSceneComponent<Halvern.Story.Cutscenes.CutsceneSystem>();
        context.BindFromResolve<Halvern.Story.ICutsceneSystem, Halvern.Story.Cutscenes.CutsceneSystem>();
    }
}

/// <summary>Plays "Welcome" once the HUD scene (with the dialog view) is up, then "Showcase" when it has ended.</summary>
public sealed class StoryShowcase : BaseBehaviour
{
    public const string IntroName = "Welcome";
    public const string ShowcaseName = "Showcase";

    [Setting] private Halvern.Story.Cutscenes.CutsceneSystem? _system;

    public Halvern.Story.Cutscenes.CutsceneSystem? System { get => _system; set => _system = value; }

    /// <summary>The cut-scenes started so far: 0, 1 ("Welcome") or 2 ("Showcase" too).</summary>
    public int Started { get; private set; }

    protected override void OnFrame(float dt)
    {
        if (_system is not { } system || Started == 2 || system.IsPlaying) return;
        if (Engine.Scenes.Find(HUDScene.Path) is not { IsLoaded: true } || Engine.Scenes.FindFirst<DemoScenesLoader>() is { IsDone: false }) return;
        var name = Started == 0 ? IntroName : ShowcaseName;
        Started++;
        system.PlayCutscene(new Halvern.Global.Utils.SceneReference(Halvern.Story.Cutscenes.CutsceneScene.PathOf(name)));
    }
}

/// <summary>Shows the header letter by letter, holds it, hides it and starts again.</summary>
public sealed class StoryDemo : BaseBehaviour
{
    [Setting] private AnimatedSymbolsCreator? _header;

    public AnimatedSymbolsCreator? Header { get => _header; set => _header = value; }

    protected override void OnFirstFrame() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        yield return Wait.Seconds(0.25f);
        while (_header is { } header)
        {
            yield return header.Show();
            yield return Wait.Seconds(1.5f);
            yield return header.Hide();
            yield return Wait.Seconds(0.5f);
        }
    }
}
