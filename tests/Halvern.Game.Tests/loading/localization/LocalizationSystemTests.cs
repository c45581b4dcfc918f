/*
 * Drives a LocalizationSystem inside a small scene loaded through the real loading system, from
 * the preload of its table to language changes and a language read from a save. BeginOpen
 * registers the scene and starts its load, and Open also runs that load to its end. The scene's
 * labels start as "untouched", so their text tells whether a localizator wrote to them. Tables
 * arrive over frames, so tests step the world between a change and its checks. LocalizationChanged
 * is counted as well, because a wrong or repeated table could still end in the right text.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Game.Tests.loading.scenes;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Localization;
using Halvern.Localization.Localizators;
using Halvern.SceneLoading;
using static Halvern.Game.Tests.loading.scenes.TreeData;

namespace Halvern.Game.Tests.loading.localization;

/// <summary>
/// Most of the tests read LOADING_TEXT, which the shipped tables give as "Loading…" in English and
/// "Wird geladen…" in German, so one label shows which table is in use.
/// </summary>
public class LocalizationSystemTests
{
    /// <summary>
    /// A scene "Loc" loaded through the loading system whose Main root holds a resource hub above a localisation system
    /// with English (en.json), German (de.json) and the given extra languages; tables added to the store replace the
    /// shipped ones.
    /// </summary>
    private static (LoadingWorld World, LocalizationSystem System) Open(Dictionary<string, string>? tables = null, params LocalizationSystem.LocalizationInfo[] extra)
    {
        // The system is looked up only after the load has finished. The caller owns the returned
        // world and has to dispose it.
        var (world, load) = BeginOpen(tables, extra);
        world.RunUntilDone(load);
        var system = world.Host.Engine.Scenes.FindFirst<LocalizationSystem>()!;
        return (world, system);
    }

    /// <summary>As <see cref="Open"/>, with the scene's load only begun.</summary>
    private static (LoadingWorld World, Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess Load) BeginOpen(Dictionary<string, string>? tables, LocalizationSystem.LocalizationInfo[] extra)
    {
        var world = LoadingWorld.Start(Of(Entry("Loc")), before: h =>
        {
            // Added before the load starts, so the preload already finds them. The ids carry no
            // file extension: "localization/en" stands in for the table that Info refers to as
            // "en.json" in "localization".
            foreach (var (id, text) in tables ?? new()) h.Engine.Assets.Add(new TextAsset(id, text));
            h.Engine.Scenes.Register(LoadingWorld.Ref("Loc").AssetPath, b =>
            {
                // The Context root is made first and Main second; the Object helper depends on
                // this order.
                var contextRoot = b.Root("Context");
                contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
                var context = contextRoot.Add<SceneContext>();
                contextRoot.Add<ObjectLifetimeHandler>();
                context.Installers = [contextRoot.Add<LocInstaller>()];
                var main = b.Root("Main");
                main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
                main.Add<SceneResourceLoaderHub>();
                main.Child("Localization").Add<LocalizationSystem>(l =>
                {
                    // The languages are filled in while the scene is being built, before the
                    // system picks one and asks for its table.
                    l.GetSupportedLanguages().Add(Info(DeviceLanguage.English, "en.json"));
                    l.GetSupportedLanguages().Add(Info(DeviceLanguage.German, "de.json"));
                    l.GetSupportedLanguages().AddRange(extra);
                });
                var label = main.Child("Label");
                var text = label.Add<TextDrawable>(t => t.Text = "untouched");
                label.Add<LocalizatorRichText>(l =>
                {
                    l.TextComponent = text;
                    l.TextId = "LOADING_TEXT";
                });
                // A text without a key: the localizator has to leave "untouched" standing.
                main.Child("NoKey").Add<TextDrawable>(t => t.Text = "untouched").Owner.Add<LocalizatorRichText>(l => l.TextComponent = l.Get<TextDrawable>());
                // The opposite case, a key without a text component. No test reads it; it only has
                // to get through opening and language changes without trouble.
                main.Child("NoText").Add<LocalizatorRichText>(l => l.TextId = "LOADING_TEXT");
                var uiLabel = main.Child("UiLabel");
                var uiText = uiLabel.Add<UiText>(t => t.Text = "untouched");
                uiLabel.Add<LocalizatorUIText>(l =>
                {
                    l.TextComponent = uiText;
                    l.TextId = "LOADING_TEXT";
                });
                main.Child("UiNoKey").Add<UiText>(t => t.Text = "untouched").Owner.Add<LocalizatorUIText>(l => l.TextComponent = l.Get<UiText>());
                main.Child("UiNoText").Add<LocalizatorUIText>(l => l.TextId = "LOADING_TEXT");
                var keyed = main.Child("Keyed");
                var keyedText = keyed.Add<TextDrawable>(t => t.Text = "untouched");
                // Has no TextId on purpose; the key comes later through Initialize with a model.
                keyed.Add<LocalizatorRichTextPresenter>(l => l.TextComponent = keyedText);
            });
        });
        // The process is handed back unfinished, so a test can step in while the table is still on
        // its way.
        return (world, world.Loading.LoadSceneAdditive(LoadingWorld.Ref("Loc")).LoadProcess!);
    }

    /// <summary>
    /// The culture is "de" for German and "en" for any other language, French and Dutch included,
    /// so CultureInfo says little about those two.
    /// </summary>
    internal static LocalizationSystem.LocalizationInfo Info(DeviceLanguage language, string file) => new(language, language == DeviceLanguage.German ? "de" : "en", language.ToString(), new TextAssetRef(file, "localization"));

    private static string Label(LoadingWorld world, string name) => Object(world, name).Get<TextDrawable>()!.Text;

    private static string UiLabel(LoadingWorld world, string name) => Object(world, name).Get<UiText>()!.Text;

    /// <summary>
    /// Roots[1] is Main, and the name is a path below it.
    /// </summary>
    private static Halvern.Engine.Objects.SceneObject Object(LoadingWorld world, string name) =>
        world.Host.Engine.Scenes.Find(LoadingWorld.Ref("Loc").AssetPath)!.Roots[1].Transform.FindPath(name)!.Owner;

    [Fact]
    public void TheTableLoadsWhileTheSceneInitialisesAndTheLocalizatorShowsItsTextButEmptyKeysAreNotTouched()
    {
        var (world, system) = Open();
        // Open returns the world in a tuple, so this line takes over its disposal. With using, the
        // underscore is a real variable and not a discard.
        using var _ = world;
        Assert.Equal("Loading…", Label(world, "Label"));
        Assert.Equal("untouched", Label(world, "NoKey"));
        Assert.Equal(DeviceLanguage.English, system.CurrentLanguage);
        Assert.Equal("en", system.CultureInfo.Name);
    }

    /// <summary>
    /// Covers both ways a text can be refreshed: the presenter writes as soon as its model brings a
    /// key, and the texts with keys are rewritten after the language changes.
    /// </summary>
    [Fact]
    public void TheInterfaceTextAndTheKeyedPresenterFollowTheLanguageWhileEmptyKeysAndMissingTextsAreNotTouched()
    {
        var (world, system) = Open();
        using var _ = world;
        var presenter = Object(world, "Keyed").Get<LocalizatorRichTextPresenter>()!;
        Assert.Equal("Loading…", UiLabel(world, "UiLabel"));
        Assert.Equal("untouched", UiLabel(world, "UiNoKey"));
        // The presenter has no key until its model comes.
        Assert.Equal("untouched", Label(world, "Keyed"));

        presenter.Initialize(new LocalizationKeyModel("LOADING_TEXT"));
        Assert.Equal("Loading…", Label(world, "Keyed"));

        system.ChangeLocalization(DeviceLanguage.German);
        // The German table has to load first, so the new texts are read a few frames after the
        // call.
        world.Step(3);
        Assert.Equal("Wird geladen…", UiLabel(world, "UiLabel"));
        Assert.Equal("Wird geladen…", Label(world, "Keyed"));
        Assert.Equal("untouched", UiLabel(world, "UiNoKey"));
        Assert.Equal("LOADING_TEXT", presenter.TextId);
    }

    [Fact]
    public void NumbersGiveTheirTextAndAMissingKeyGivesTheKeyWithAWarning()
    {
        var (world, system) = Open(new() { ["localization/en"] = "{\"COUNT\": 12, \"FLAG\": true, \"NAME\": \"Coins\"}" });
        using var _ = world;
        // The replaced table lacks LOADING_TEXT, so this warning comes from the scene's own
        // localizators and not from a call in the test.
        world.Host.Log.Expect(LogLevel.Warning, "Localization key is not found: LOADING_TEXT");
        world.Host.Log.Expect(LogLevel.Warning, "Localization key is not found: MISSING");

        // Values that are not strings come back as their JSON text: 12 as "12" and true as "true".
        Assert.Equal("12", system.Localize("COUNT"));
        Assert.Equal("true", system.Localize("FLAG"));
        Assert.Equal("Coins", system.Localize("NAME"));
        Assert.Equal("MISSING", system.Localize("MISSING"));
    }

    /// <summary>
    /// The broken table is parsed while the scene opens. Later lookups return the key itself and
    /// must not parse or report again, hence exactly one error entry after two calls.
    /// </summary>
    [Fact]
    public void ATableThatIsNoJsonLogsOneErrorAndKeysComeBackWithoutThrowing()
    {
        var (world, system) = Open(new() { ["localization/en"] = "{ not json" });
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Error, "[Localization] The table of English is not valid JSON");
        world.Host.Log.Expect(LogLevel.Warning, "Localization is not loaded!");

        Assert.Equal("KEY", system.Localize("KEY"));
        Assert.Equal("OTHER", system.Localize("OTHER"));
        Assert.Single(world.Host.Log.Entries, e => e.Text.Contains("not valid JSON", StringComparison.Ordinal));
    }

    /// <summary>
    /// The handler is attached after opening, so the first load is not counted. Asking for English
    /// again leaves the count at 0, and German brings it to 1.
    /// </summary>
    [Fact]
    public void ChangingToTheCurrentLanguageLoadsAndRaisesNothingAndAChangeSwapsTheTable()
    {
        var (world, system) = Open();
        using var _ = world;
        var changes = 0;
        system.LocalizationChanged += () => changes++;

        system.ChangeLocalization(DeviceLanguage.English);
        world.Step(3);
        Assert.Equal(0, changes);

        system.ChangeLocalization(DeviceLanguage.German);
        world.Step(3);
        Assert.Equal(1, changes);
        Assert.Equal(DeviceLanguage.German, system.CurrentLanguage);
        Assert.Equal("Wird geladen…", Label(world, "Label"));
    }

    /// <summary>
    /// The store has no asset for the file, so the load ends with nothing. The system then keeps
    /// English and its table but still raises the event, so a listener waiting for the change is
    /// not left hanging.
    /// </summary>
    [Theory]
    [InlineData("missing.json")]   // completes without an asset
    public void AChangeWhoseTableFailsKeepsTheLanguageAndStillRaisesTheChangeOnce(string file)
    {
        var (world, system) = Open(null, Info(DeviceLanguage.French, file));
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Error, "[Localization] The table of French could not be loaded");
        world.Host.Log.Allow(LogLevel.Error, "[Assets]");
        var changes = 0;
        system.LocalizationChanged += () => changes++;

        system.ChangeLocalization(DeviceLanguage.French);
        world.Step(5);

        Assert.Equal(1, changes);
        Assert.Equal(DeviceLanguage.English, system.CurrentLanguage);
        Assert.Equal("Loading…", system.Localize("LOADING_TEXT"));
    }

    [Fact]
    public void ASecondChangeBeforeTheFirstTableArrivedWins()
    {
        var (world, system) = Open(new() { ["localization/nl"] = "{\"LOADING_TEXT\": \"Laden…\"}" }, Info(DeviceLanguage.Dutch, "nl.json"));
        using var _ = world;
        var changes = 0;
        system.LocalizationChanged += () => changes++;

        // No frame passes between the two calls, so German's table cannot be in yet when Dutch is
        // asked for. One event in total shows that the overtaken request raised none of its own.
        system.ChangeLocalization(DeviceLanguage.German);
        system.ChangeLocalization(DeviceLanguage.Dutch);
        world.Step(5);

        Assert.Equal(1, changes);
        Assert.Equal(DeviceLanguage.Dutch, system.CurrentLanguage);
        Assert.Equal("Laden…", Label(world, "Label"));
    }

    [Fact]
    public void ATablePreloadedForAnotherLanguageThanTheSavedOneIsNotParsedAsItAndTheSavedLanguagesTableReplacesIt()
    {
        var (world, system) = Open();
        using var _ = world;
        // A save read before the preloaded English table arrived names German.
        var english = system.Localize("LOADING_TEXT");
        // A hand-made save in which the object stored under "x" has German as its language.
        var saved = (Halvern.Synchronization.DictionaryNode)new Halvern.Synchronization.JsonNodeSerializer()
            .Deserialize(new MemoryStream("{\"x\":{\"CurrentLanguage\":\"German\"}}"u8.ToArray()))!;
        var changes = 0;
        system.LocalizationChanged += () => changes++;

        // The order matters: SyncObject reads the saved language into the system, and
        // OnStateInitialized then lets it act on that language.
        new Halvern.Synchronization.DeserializationState(saved).SyncObject("x", system);
        system.OnStateInitialized();
        world.Step(5);

        Assert.Equal("Loading…", english);
        Assert.Equal(DeviceLanguage.German, system.CurrentLanguage);
        Assert.Equal("Wird geladen…", system.Localize("LOADING_TEXT"));
        Assert.Equal("Wird geladen…", Label(world, "Label"));
        // The switch to the saved language counts as one change, even though ChangeLocalization
        // was not called.
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// Unlike the test before it, the save is read while the English table is still loading, so
    /// that table arrives when the language is already German.
    /// </summary>
    [Fact]
    public void ASavedLanguageReadWhileAnotherLanguagesTableIsStillLoadingGetsItsOwnTableOnceThatOneArrives()
    {
        var (world, load) = BeginOpen(null, []);
        using var _ = world;
        // The preload has decided the language (the device's English) and asked for its table, which is not in yet.
        LocalizationSystem? Loading() => world.Host.Engine.Scenes.Find(LoadingWorld.Ref("Loc").AssetPath)?.Roots
            .Select(r => r.FindBelow<LocalizationSystem>(includeOff: true)).FirstOrDefault(l => l is not null);
        // Stops at the first frame in which a language is set, at most 100 frames on.
        world.Host.RunUntil(() => Loading()?.CurrentLanguage is not null, 100, 1 / 60.0);
        var system = Loading()!;
        // Guards the setup: if the table were already in, the test would no longer cover the early
        // save.
        Assert.False(system.HasKey("LOADING_TEXT"));
        var changes = new List<string>();
        // Records language and text at the moment of the event. English text taken for German
        // would show up as "German:Loading…", which a look at the final state would miss.
        system.LocalizationChanged += () => changes.Add(system.CurrentLanguage + ":" + system.Localize("LOADING_TEXT"));
        var saved = (Halvern.Synchronization.DictionaryNode)new Halvern.Synchronization.JsonNodeSerializer()
            .Deserialize(new MemoryStream("{\"x\":{\"CurrentLanguage\":\"German\"}}"u8.ToArray()))!;

        // The scene waited for the preloaded table only, so its label asks once before German's has come.
        world.Host.Log.Expect(LogLevel.Warning, LocalizationSystem.NotLoadedWarning);

        new Halvern.Synchronization.DeserializationState(saved).SyncObject("x", system);
        system.OnStateInitialized();
        // The load is finished only after the save was applied; the extra frames then give
        // German's table time to come in.
        world.RunUntilDone(load);
        world.Step(5);

        // The English table that arrived first was never taken for German's: the only change is to German's own.
        Assert.Equal(["German:Wird geladen…"], changes);
        Assert.Equal(DeviceLanguage.German, system.CurrentLanguage);
        Assert.Equal("Wird geladen…", Label(world, "Label"));
    }

    /// <summary>
    /// Supplies the scene context with what the system and its localizators need, on top of the
    /// base bindings.
    /// </summary>
    public sealed class LocInstaller : BaseSceneInstaller
    {
        public override void InstallBindings(Context context)
        {
            base.InstallBindings(context);
            // No save group of its own: the language is not saved here (the start-up tests cover the saved road).
            context.BindInstance<Brookvane.Saves.SaveGroup>((object?)null);
            context.BindSceneComponent<LocalizationSystem>();
        }
    }
}
