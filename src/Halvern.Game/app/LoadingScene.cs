using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization.Localizators;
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
        context.Installers = [contextRoot.Add<LoadingSceneInstaller>()];

        var main = b.Root("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        var loading = BootScene.BuildScreen(main.Child, settings);
        Localize(loading, LoadingTextKey);
        if (main.Transform.FindPath("Title")?.Owner is { } title) Localize(title, TitleKey);
    }
}
