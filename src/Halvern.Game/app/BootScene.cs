using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.App;

/// <summary>
/// The entry scene: the title over a soft warm background and a loading bar, and the execution system that starts
/// the run's loading. Texts and colours come from the
/// <c>app/BootScreen</c> definition; without it the scene logs an error and shows the built-in defaults.
/// World units: the camera shows 16 units of height centred on the origin; y grows upwards.
/// </summary>
public static class BootScene
{
    public const string Path = "Assets/Scenes/Boot.scene";
    public const string SettingsId = "app/BootScreen";

    private const float BarWidth = 5.4f;
    private const float BarHeight = 0.46f;
    private const float BarInset = 0.1f;

    /// <summary>
    /// The glow colours' alpha is that of one layer of a stack this many deep: the centre of a glow is as strong as
    /// the stack, and the fill fades from there to nothing at the rim.
    /// </summary>
    private const int GlowDepth = 12;

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var settings = b.Engine.Assets.Load<BootScreenSettings>(SettingsId);
        if (settings is null)
        {
            b.Engine.Log.Error($"[Boot] The boot screen settings '{SettingsId}' could not be loaded; using the built-in defaults.");
            settings = new BootScreenSettings();
        }

        // The scene's context; starting it makes the project-wide context (services, saves, trackers) first.
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<EntryPointInstaller>(), contextRoot.Add<CrashReporterInstaller>(), contextRoot.Add<BootSceneInstaller>()];

        BuildScreen(b.Root, settings);

        // The back key runs the top back action; until a screen adds one, the default action only logs.
        var back = b.Root("BackButton");
        back.Add<UpdateSystem>();
        back.Add<BackButtonHandleSystem>();
        back.Add<BootBackButton>();

        // The execution system hands the run to its mode's handler; the default one single-loads the loading scene
        // through the loading system, whose tree brings up the core and global scenes first, and whose loader ends at
        // the play button that opens the location. A command line that names a level outside the shipped packs (the
        // development road) starts through an initiator instead: the match loads under its loading screen, whose
        // providers the static scenes hold, so those come up before it.
        var target = StartUpScenePath(b.Engine);
        var startUp = b.Root("StartUp");
        startUp.Add<GameExecutionSystem>();
        if (target != Halvern.Match.Match3Scene.Path)
        {
            startUp.Add<DefaultSceneLoadingHandler>(h =>
            {
                h.SceneToLoad = new SceneReference(LoadingScene.Path);
                h.LoadingScreen = LoadingSystem.LoadingScreenType.None;
            });
            // The automated play mode's handler, which never takes the run: a start in that mode is a normal start.
            startUp.Add<Halvern.DevTools.BotExecutionSceneLoadingHandler>(h =>
            {
                h.SceneToLoad = new SceneReference(LoadingScene.Path);
                h.LoadingScreen = LoadingSystem.LoadingScreenType.None;
            });
            return;
        }

        startUp.Add<SingleSceneLoadingInitiator>(i =>
        {
            i.SceneToLoad = new SceneReference(target);
            i.LoadingScreenType = LoadingSystem.LoadingScreenType.Match3;
            i.StaticScenesFirst = [new SceneReference(Halvern.Framework.DI.CoreScene.Path), new SceneReference(Halvern.Framework.DI.GlobalScene.Path)];
        });
    }

    /// <summary>
    /// The scene the start-up road ends on: the match scene when the command line names a level definition outside the
    /// shipped packs, else the location (where the level system starts a level of its packs named by the id).
    /// </summary>
    public static string StartUpScenePath(Halvern.Engine.Engine engine) =>
        Halvern.Match.Match3Scene.RequestedLevelId(engine) is { } id && Halvern.Match.Match3Scene.OpensDirectly(engine, id)
            ? Halvern.Match.Match3Scene.Path
            : Halvern.Location.LocationScene.Path;

    /// <summary>
    /// The screen itself (camera, background, gems, title, bar, loading text and the bar's animation), each part a new
    /// object made by <paramref name="make"/>: roots of the entry scene, or children of the loading scene's Main root.
    /// Returns the loading text's object.
    /// </summary>
    internal static SceneObject BuildScreen(Func<string, SceneObject> make, BootScreenSettings settings)
    {
        var camera = make("Camera").Add<ViewCamera>();
        camera.HalfHeight = 8f;
        camera.IsMain = true;
        camera.ClearColour = settings.BackgroundColour;
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);

        BuildBackground(make("Background"), settings);
        BuildGems(make("Gems"), settings);

        var title = make("Title");
        title.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
        var titleText = title.Add<TextDrawable>();
        titleText.Text = settings.Title;
        titleText.FontSize = 1.9f;
        titleText.Colour = settings.TitleColour;
        titleText.SortOrder = 20;

        var bar = make("Bar");
        bar.Transform.LocalPosition = new Vector3(0, -2.4f, 0);
        var frame = bar.Child("Frame").Add<ShapeDrawable>();
        frame.Size = new Vector2(BarWidth, BarHeight);
        frame.Filled = false;
        frame.LineWidth = 0.05f;
        frame.Roundness = 0.5f;
        frame.Colour = settings.BarFrameColour;
        frame.SortOrder = 30;
        var track = bar.Child("Track").Add<ShapeDrawable>();
        track.Size = new Vector2(BarWidth, BarHeight);
        track.Roundness = 0.5f;
        track.Colour = settings.BarFrameColour.WithAlpha(settings.BarFrameColour.A * 0.15f);
        track.SortOrder = 29;

        var inner = BarWidth - 2 * BarInset;
        var pivot = bar.Child("Pivot");
        pivot.Transform.LocalPosition = new Vector3(-inner / 2, 0, 0);
        var fill = pivot.Child("Fill");
        fill.Transform.LocalPosition = new Vector3(0.5f, 0, 0);   // a unit-wide bar whose left edge is the pivot
        var fillShape = fill.Add<ShapeDrawable>();
        fillShape.Size = new Vector2(1f, BarHeight - 2 * BarInset);
        fillShape.Roundness = 0.5f;
        fillShape.Colour = settings.BarFillColour;
        fillShape.SortOrder = 31;

        var loading = make("Loading");
        loading.Transform.LocalPosition = new Vector3(0, -3.3f, 0);
        var loadingText = loading.Add<TextDrawable>();
        loadingText.Text = settings.LoadingText;
        loadingText.FontSize = 0.42f;
        loadingText.Colour = settings.TextColour;
        loadingText.SortOrder = 20;

        make("BootScreen").Add<BootScreen>(s =>
        {
            s.Settings = settings;
            s.BarWidth = inner;
            s.FillPivot = pivot.Transform;
        });
        return loading;
    }

    /// <summary>Large circles whose fill fades smoothly from the centre to the rim: soft radial glows without rings.</summary>
    private static void BuildBackground(SceneObject root, BootScreenSettings settings)
    {
        ReadOnlySpan<Vector3> glows = [new(0f, 5.2f, 15f), new(-2.2f, -7.6f, 15f), new(4.2f, -1.2f, 8f)];
        for (var i = 0; i < settings.GlowColours.Count; i++)
        {
            var (x, y, diameter) = (glows[i % glows.Length].X, glows[i % glows.Length].Y, glows[i % glows.Length].Z);
            var colour = settings.GlowColours[i];
            var shape = root.Child($"Glow{i}").Add<ShapeDrawable>();
            shape.Transform.LocalPosition = new Vector3(x, y, 0);
            shape.Shape = ShapeKind.Circle;
            shape.Size = new Vector2(diameter);
            shape.Colour = colour.WithAlpha(1f - MathF.Pow(1f - colour.A, GlowDepth));
            shape.RimColour = colour.WithAlpha(0f);
            shape.SortOrder = i;
        }
    }

    /// <summary>A row of gems with a small highlight each, above the title.</summary>
    private static void BuildGems(SceneObject root, BootScreenSettings settings)
    {
        root.Transform.LocalPosition = new Vector3(0, 4.5f, 0);
        var count = settings.GemColours.Count;
        const float spacing = 1.25f;
        for (var i = 0; i < count; i++)
        {
            var gem = root.Child($"Gem{i}");
            gem.Transform.LocalPosition = new Vector3((i - (count - 1) / 2f) * spacing, 0, 0);
            var body = gem.Add<ShapeDrawable>();
            body.Shape = ShapeKind.Circle;
            body.Size = new Vector2(0.9f);
            body.Colour = settings.GemColours[i];
            body.SortOrder = 10;
            var shine = gem.Child("Shine");
            shine.Transform.LocalPosition = new Vector3(-0.17f, 0.17f, 0);
            var highlight = shine.Add<ShapeDrawable>();
            highlight.Shape = ShapeKind.Circle;
            highlight.Size = new Vector2(0.28f);
            highlight.Colour = Rgba.White.WithAlpha(0.45f);
            highlight.SortOrder = 11;
        }
    }
}
