using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization.Localizators;
using Halvern.Global.Utils;
using Halvern.SceneLoading;

namespace Halvern.App;

/// <summary>
/// The loading scene, the first the entry scene's initiator loads: a Context root with its scene context and
/// installer, and a Main root holding the start-up screen (the entry screen's look) whose texts are localised. Its tree
/// brings up the core scene before it and the HUD scene as its part.
/// </summary>
public static class LoadingScene
{
    public const string Path = "Assets/Scenes/Loading.scene";

    /// <summary>The key of the loading text.</summary>
    public const string LoadingTextKey = "LOADING_TEXT";

    /// <summary>The key of the title.</summary>
    public const string TitleKey = "LOADING_TITLE";

    private static void Localize(Halvern.Engine.Objects.SceneObject label, string key)
    {
        var text = label.Get<Halvern.Engine.Drawing.TextDrawable>();
        label.Add<LocalizatorRichText>(l =>
        {
            l.TextComponent = text;
            l.TextId = key;
        });
    }

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var settings = b.Engine.Assets.Load<BootScreenSettings>(BootScene.SettingsId);
        if (settings is null)
        {
            b.Engine.Log.Error($"[Loading] The screen settings '{BootScene.SettingsId}' could not be loaded; using the built-in defaults.");
            settings = new BootScreenSettings();
        }

        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        var components = contextRoot.Add<LoadingComponentsInstaller>();
        context.Installers = [contextRoot.Add<LoadingSceneInstaller>(), components];

        var main = b.Root("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        var loading = BootScene.BuildScreen(main.Child, settings);
        Localize(loading, LoadingTextKey);
        if (main.Transform.FindPath("Title")?.Owner is { } title) Localize(title, TitleKey);

        var loader = BuildLoader(main);
        // The loading views are part of the progress bar: they go with it when it hides before the main menu appears.
        if (main.Transform.FindPath("Bar") is { } bar)
        {
            foreach (var view in loader.LoadingViews.Values) view.Transform.Reparent(bar, keepWorldPose: true);
        }

        BuildCharacters(main, settings);
        Cover(main, settings);
        components.GameLoader = loader;
        if (main.Transform.FindPath("BootScreen")?.Owner.Get<BootScreen>() is { } screen) screen.ProgressSource = () => loader.DisplayedProgress;
        main.Child("Consent").Add<GDPRProvider>(p => p.WindowTemplate = ConsentWindowTemplate.Reference());
    }

    /// <summary>
    /// One of the settings' character pictures, picked at random each time the screen comes up, above the title on the
    /// screen's overlay canvas. A sprite that cannot be loaded is left out with an error.
    /// </summary>
    private static void BuildCharacters(Halvern.Engine.Objects.SceneObject main, BootScreenSettings settings)
    {
        var engine = main.Engine;
        var sprites = new List<Halvern.Engine.Assets.Sprite?>(settings.Characters.Count);
        foreach (var id in settings.Characters)
        {
            if (engine.Assets.Load<Halvern.Engine.Assets.Sprite>(id) is { } sprite) sprites.Add(sprite);
            else engine.Log.Error("[Loading] The character picture '" + id + "' could not be loaded; it is left out.");
        }

        if (sprites.Count == 0) return;
        var canvas = main.UiChild("CharactersCanvas");
        canvas.Add<Halvern.Engine.Ui.UiCanvas>(c => c.Mode = Halvern.Engine.Ui.CanvasMode.Overlay);
        canvas.Add<Halvern.Engine.Ui.UiScaler>(s => s.Match = 0.5f);
        var picture = canvas.UiChild("Character");
        picture.Rect!.SetAll(new System.Numerics.Vector2(0.5f, 0.8f), new System.Numerics.Vector2(0.5f, 0.8f), new System.Numerics.Vector2(220, 220), System.Numerics.Vector3.Zero);
        var image = picture.Add<Halvern.Engine.Ui.UiImage>(i => i.HitTarget = false);
        picture.Add<Halvern.UI.CommonLoadingCharactersRandomizer>(r =>
        {
            r.CharactersImage = image;
            r.Characters = sprites;
        });
    }

    /// <summary>The layer of the screen's world objects, which only its camera draws.</summary>
    public const int ScreenLayer = 29;

    /// <summary>Drawn after every other camera.</summary>
    public const int CameraDepth = 100;

    /// <summary>
    /// The screen covers what loads behind it (the start scene's preload draws its world from the start): its camera
    /// draws last and only the screen's layer, over a backdrop of the background colour filling the view.
    /// </summary>
    private static void Cover(Halvern.Engine.Objects.SceneObject main, BootScreenSettings settings)
    {
        var backdrop = main.Child("Backdrop").Add<Halvern.Engine.Drawing.ShapeDrawable>();
        backdrop.Size = new System.Numerics.Vector2(200f, 200f);
        backdrop.Colour = settings.BackgroundColour;
        backdrop.SortOrder = -100;
        SetLayer(main.Transform);
        if (main.Transform.FindPath("Camera")?.Owner.Get<Halvern.Engine.Drawing.ViewCamera>() is { } camera)
        {
            camera.Depth = CameraDepth;
            camera.LayerMask = 1 << ScreenLayer;
        }
    }

    private static void SetLayer(Halvern.Engine.Objects.Transform transform)
    {
        transform.Owner.Layer = ScreenLayer;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) SetLayer(children[i]);
    }

    public const string TipKey = "LOADING_TIP";
    public const string DownloadingKey = "LOADING_DOWNLOADING";

    /// <summary>A localised world-space label under the bar, in the loading text's colour.</summary>
    private static Halvern.Engine.Objects.SceneObject Label(Halvern.Engine.Objects.SceneObject main, string name, string key, float y, float size, bool on)
    {
        var label = main.Child(name);
        label.Transform.LocalPosition = new System.Numerics.Vector3(0, y, 0);
        var colour = main.Transform.FindPath("Loading")?.Owner.Get<Halvern.Engine.Drawing.TextDrawable>()?.Colour ?? Halvern.Engine.Maths.Rgba.White;
        label.Add<Halvern.Engine.Drawing.TextDrawable>(t =>
        {
            t.Text = key;
            t.FontSize = size;
            t.Colour = colour;
            t.SortOrder = 20;
        });
        Localize(label, key);
        label.TurnOn(on);
        return label;
    }

    /// <summary>
    /// The tip under the play button, on the button's canvas so it keeps its place below the button whatever the
    /// window's shape: a world label at a fixed height of the view slid under the button in landscape. It wraps, and
    /// shrinks to fit its box; it starts off.
    /// </summary>
    private static Halvern.Engine.Objects.SceneObject Tips(Halvern.Engine.Objects.SceneObject main, Halvern.Engine.Objects.SceneObject canvas)
    {
        var colour = main.Transform.FindPath("Loading")?.Owner.Get<Halvern.Engine.Drawing.TextDrawable>()?.Colour ?? Halvern.Engine.Maths.Rgba.White;
        var tips = canvas.UiChild("Tips");
        tips.Rect!.SetAll(PlayAnchor, PlayAnchor, TipSize, new System.Numerics.Vector3(0, -(PlaySize.Y + TipSize.Y) / 2 - 16, 0));
        var text = Halvern.SceneLoading.Screens.FadingScreenFrame.Text(tips, TipKey, 34, colour);
        (text.AutoSize, text.MinSize, text.Wrap) = (true, 20, true);
        tips.Add<LocalizatorUIText>(l =>
        {
            l.TextComponent = text;
            l.TextId = TipKey;
        });
        tips.TurnOn(false);
        return tips;
    }

    /// <summary>Where the play button stands on its canvas, and its size.</summary>
    public static readonly System.Numerics.Vector2 PlayAnchor = new(0.5f, 0.3f);
    public static readonly System.Numerics.Vector2 PlaySize = new(420, 130);

    /// <summary>The tip's box under the play button.</summary>
    public static readonly System.Numerics.Vector2 TipSize = new(900, 110);

    /// <summary>The template of the sign-in button's spawner shown with the play button; the account registers it.</summary>
    public const string LoginButtonSpawnerTemplate = "Templates/Account/LoginButtonSpawner";

    /// <summary>The controls mode the loader holds from the end of loading until Play is pressed.</summary>
    public const string StableModeId = "app/LoaderStableMode";

    /// <summary>The key of the play button's label.</summary>
    public const string PlayKey = "LOADING_PLAY";

    public const string DownloadErrorTitleKey = "LOADING_DOWNLOAD_ERROR_TITLE";
    public const string DownloadErrorMessageKey = "LOADING_DOWNLOAD_ERROR_MESSAGE";
    public const string NoDiskSpaceTitleKey = "LOADING_NO_DISK_SPACE_TITLE";
    public const string NoDiskSpaceMessageKey = "LOADING_NO_DISK_SPACE_MESSAGE";
    public const string NoDiskSpaceButtonKey = "LOADING_NO_DISK_SPACE_BUTTON";

    public const string MainMenuRigId = "rigs/loading-main-menu";
    public const string LogoRigId = "rigs/loading-logo";
    public const string MainMenuAppearance = "appear";
    public const string MainMenuIdle = "idle";
    public const string LogoIdle = "idle";

    /// <summary>A rig of the play canvas at the given height of the screen, hidden in its setup pose until it plays.</summary>
    private static Halvern.Engine.Rigs.UiRigPlayer RigGraphic(Halvern.Engine.Objects.SceneObject canvas, string name, string rigId, float height)
    {
        var holder = canvas.UiChild(name);
        var at = new System.Numerics.Vector2(0.5f, height);
        holder.Rect!.SetAll(at, at, new System.Numerics.Vector2(600, 200), System.Numerics.Vector3.Zero);
        return holder.Add<Halvern.Engine.Rigs.UiRigPlayer>(r => (r.Data, r.StartAnimation, r.RecycleTrackEntries) =
            (canvas.Engine.Assets.Load<Halvern.Engine.Rigs.RigData>(rigId), null, false));
    }

    /// <summary>
    /// The loader over the screen: the global scene, then the location's preload (the direct level start by
    /// first-loading count is off), the information popups for errors and the play button that the player presses.
    /// </summary>
    private static GameLoader BuildLoader(Halvern.Engine.Objects.SceneObject main)
    {
        var engine = main.Engine;
        var canvas = main.UiChild("PlayCanvas");
        canvas.Add<Halvern.Engine.Ui.UiCanvas>(c => c.Mode = Halvern.Engine.Ui.CanvasMode.Overlay);
        canvas.Add<Halvern.Engine.Ui.UiScaler>(s => s.Match = 0.5f);
        var play = canvas.UiChild("PlayButton");
        play.Rect!.SetAll(PlayAnchor, PlayAnchor, PlaySize, System.Numerics.Vector3.Zero);
        play.Add<Halvern.Engine.Ui.UiGroup>();
        play.Add<Halvern.Engine.Animation.ClipPlayer>();
        var playAnimation = play.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = Halvern.Popups.PopupScene.Clips(engine,
            Halvern.SceneLoading.Screens.LoadingScreenTemplate.ShowClipId, Halvern.SceneLoading.Screens.LoadingScreenTemplate.HideClipId));
        play.Add<Halvern.Engine.Ui.UiImage>(i => i.Colour = new Halvern.Engine.Maths.Rgba(0.30f, 0.62f, 0.34f, 1f));
        play.Add<Halvern.Engine.Ui.UiButton>();
        var label = play.UiChild("Label");
        label.Rect!.Fill();
        var text = Halvern.SceneLoading.Screens.FadingScreenFrame.Text(label, PlayKey, 56, Halvern.Engine.Maths.Rgba.White);
        label.Add<LocalizatorUIText>(l =>
        {
            l.TextComponent = text;
            l.TextId = PlayKey;
        });
        play.Add<GameLoadingPlayButton>();

        var mainMenu = RigGraphic(canvas, "MainMenu", MainMenuRigId, 0.44f);
        var logo = RigGraphic(canvas, "Logo", LogoRigId, 0.575f);
        var sequence = main.Child("Animation").Add<GameLoaderAnimationSequence>(a =>
        {
            a.MainMenuSkeletonGraphic = mainMenu;
            a.MainMenuAppearance = MainMenuAppearance;
            a.MainMenuIdle = MainMenuIdle;
            a.LogoSkeletonGraphic = logo;
            a.LogoIdle = LogoIdle;
            a.PlayButtonAnimation = playAnimation;
            a.ProgressBar = main.Transform.FindPath("Bar")?.Owner;
            // The sign-in button beside Play, from the account's template.
            if (engine.Templates.Get(LoginButtonSpawnerTemplate) is { } spawner)
            {
                a.ButtonSpawner = Halvern.Engine.Objects.SceneObject.Clone(spawner, new Halvern.Engine.Objects.CloneOptions { Parent = canvas.Transform }).Get<BaseButtonSpawner>();
            }
        });
        var information = new SceneReference(Halvern.Popups.InformationPopupScene.Path);
        return main.Child("Loader").Add<GameLoader>(l =>
        {
            l.GlobalScene = new SceneReference(GlobalScene.Path);
            l.StartScene = new SceneReference(Halvern.Location.LocationScene.Path);
            l.Match3ReferenceScene = new SceneReference(Halvern.Match.Match3Scene.Path);
            l.Match3AdapterScene = new SceneReference(Match3AdapterScene.Path);
            l.MainMenuAnimationSequence = sequence;
            // The HUD's counters stay hidden over the title while it waits for Play.
            l.StableMode = engine.Assets.Load<Halvern.Controls.GameControlsMode>(StableModeId);
            l.DownloadNewVersionPopup = information;
            l.DownloadErrorPopup = information;
            l.DownloadErrorPopupTitle = DownloadErrorTitleKey;
            l.DownloadErrorPopupMessage = DownloadErrorMessageKey;
            l.NoDiskSpaceErrorPopup = information;
            l.NoDiskSpaceErrorPopupTitle = NoDiskSpaceTitleKey;
            l.NoDiskSpaceErrorPopupMessage = NoDiskSpaceMessageKey;
            l.NoDiskSpaceErrorPopupButton = NoDiskSpaceButtonKey;
            l.TipsTextsObject = Tips(main, canvas);
            l.LoadingViews = new Dictionary<GameLoader.LoadingProcessType, Halvern.Engine.Objects.SceneObject>
            {
                [GameLoader.LoadingProcessType.Downloading] = Label(main, "DownloadingView", DownloadingKey, -1.7f, 0.36f, on: false),
                [GameLoader.LoadingProcessType.Loading] = main.Transform.FindPath("Loading")!.Owner,
            };
        });
    }
}
