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
/// first rig on a canvas of 100 pixels per unit. It opens the HUD and global scenes beside itself, as the game's scenes have them.
/// </summary>
public static class StoryDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Story.scene";
    public const string HeaderText = "Once upon a <b>tide</b>";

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
        b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [HUDScene.Path, GlobalScene.Path]);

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

    private static UiRigPlayer Rig(SceneBuild b, SceneObject canvas, string name, Vector3 position, string rigId, string idle, string[] extras)
    {
        var obj = canvas.UiChild(name);
        obj.Rect!.SetSize(new Vector2(300, 300));
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(2.5f);
        var rig = obj.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation) = (b.Engine.Assets.Load<RigData>(rigId), idle));
        obj.Add<SkeletonIdleAnimationHandler>(h => (h.IdleAnimation, h.AdditionalAnimations) = (idle, extras));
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
