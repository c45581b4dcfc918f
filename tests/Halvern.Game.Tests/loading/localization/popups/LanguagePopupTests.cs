/*
 * Opens the language popup in a started game and drives it by tapping its items, then reads back
 * the item marks, the close button, the title and the current language. Start boots the world and
 * returns a Game holding the popup and localization systems; Show must run before Panel or Item,
 * because those walk the live popup. Loading a scene or a table takes frames, so the tests run the
 * host until a condition holds and then step a few frames more. Disposing the Game disposes the
 * world with it.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.Localization.UI;
using Halvern.Popups;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.loading.localization.popups;

/// <summary>The language popup and the developer's language switch in the started game, over the shipped tables.</summary>
public class LanguagePopupTests
{
    private static readonly SceneReference Scene = new(LocalizationSelectionPopupScene.Path);

    /// <summary>
    /// Owns the world. The two systems are resolved from the core scene's container and must not be
    /// used after Dispose.
    /// </summary>
    private sealed record Game(StartUpWorld World, PopupSystem Popups, LocalizationSystem Localization) : IDisposable
    {
        public void Dispose() => World.Dispose();

        /// <summary>
        /// Requests the popup and runs until it exists and reports itself shown. The cast after the
        /// wait relies on that, since GetPopup may give null until the scene is up.
        /// </summary>
        public LocalizationSelectionPopup Show()
        {
            Popups.Show(Scene, null);
            World.Host.RunUntil(() => Popups.GetPopup(Scene) is { IsShown: true }, 60);
            return (LocalizationSelectionPopup)Popups.GetPopup(Scene)!;
        }

        /// <summary>The popup stashed and shown again: the same scene starts showing a second time.</summary>
        public void Reopen(Popup popup, Action whileStashed)
        {
            // The callback runs after the popup reports itself hidden and before it is unstashed,
            // so a change made in it is first met by the second showing.
            Popups.StashAll();
            World.Host.RunUntil(() => popup.IsHidden, 60);
            whileStashed();
            Popups.UnstashAll();
            World.Host.RunUntil(() => popup.IsShown, 60);
        }

        /// <summary>Runs until the language system has announced one more change.</summary>
        public void WaitForChange(Action act)
        {
            // The handler is attached before the action, so a change announced during the action
            // itself is not missed. It is removed afterwards, which keeps each call waiting for
            // its own change.
            var changed = false;
            void OnChanged() => changed = true;
            Localization.LocalizationChanged += OnChanged;
            act();
            World.Host.RunUntil(() => changed, 60);
            Localization.LocalizationChanged -= OnChanged;
            Step();
        }

        public void Step(int frames = 3) => World.Host.Step(frames);
    }

    private static Game Start(bool development = false)
    {
        // The wait is for the global scene's context while the systems come from the core scene's
        // container, so this relies on the core context being registered by then.
        var world = StartUpWorld.Start(development: development);
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        world.Host.Step(2);
        var core = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container;
        return new Game(world, core.Resolve<PopupSystem>(), core.Resolve<LocalizationSystem>());
    }

    private static LocalizationsPanel Panel(Popup popup) => popup.Owner.Transform.FindPath("Panel/Languages")!.Owner.Get<LocalizationsPanel>()!;

    /// <summary>
    /// Single throws when a language has no item or two, so each lookup also checks that the
    /// language has exactly one.
    /// </summary>
    private static LocalizationChangeAction Item(Popup popup, DeviceLanguage language) =>
        Panel(popup).Presenters.Single(p => p.Key.Language == language).Value.Owner.Get<LocalizationChangeAction>()!;

    private static string Name(LocalizationChangeAction item) => item.Owner.Transform.FindPath("Name")!.Owner.Get<UiText>()!.Text;

    /// <summary>
    /// True needs the active mark live and the other one not. False therefore also covers both
    /// marks on or both off, and does not by itself prove that the inactive mark is visible.
    /// </summary>
    private static bool IsMarkedCurrent(LocalizationChangeAction item) => item.ActiveLanguage!.IsLive && !item.NotActiveLanguage!.IsLive;

    private static void Tap(LocalizationChangeAction item) => item.Owner.Get<UiButton>()!.Click();

    [Fact]
    public void ReopeningKeepsTheItemsAndADroppedLanguageLosesItsItem()
    {
        using var game = Start();
        var popup = game.Show();
        var english = Item(popup, DeviceLanguage.English);
        var german = Item(popup, DeviceLanguage.German);
        Assert.Equal(("en", "English", "de", "Deutsch"), (english.Owner.Name, Name(english), german.Owner.Name, Name(german)));
        Assert.Equal((true, false), (IsMarkedCurrent(english), IsMarkedCurrent(german)));
        Assert.Equal("Language", popup.Owner.Transform.FindPath("Panel/Title")!.Owner.Get<UiText>()!.Text);

        // The returned list is the one the panel builds from, so removing an entry here drops the
        // language from the running game. The entry is put back at the end of the test.
        var languages = game.Localization.GetSupportedLanguages();
        var germanInfo = languages.Single(l => l.Language == DeviceLanguage.German);
        game.Reopen(popup, () => languages.Remove(germanInfo));
        game.Step();

        // The same English instance shows that the item was kept and not rebuilt; with one
        // presenter left, the German item must be gone from the panel and destroyed.
        Assert.Same(english, Item(popup, DeviceLanguage.English));
        Assert.Single(Panel(popup).Presenters);
        Assert.True(german.IsDestroyed);
        languages.Add(germanInfo);
    }

    [Fact]
    public void ATapOnAnotherLanguageLocksTheCloseButtonsUntilTheTableHasLoadedAndTapsMeanwhileDoNothing()
    {
        using var game = Start();
        var popup = game.Show();
        var english = Item(popup, DeviceLanguage.English);
        var german = Item(popup, DeviceLanguage.German);
        var close = popup.CloseButtons.Single();
        var changes = 0;
        game.Localization.LocalizationChanged += () => changes++;

        // A tap on the language already in use starts no change, so nothing is locked and the
        // event is not raised.
        Tap(english);
        Assert.Equal((true, true, 0), (popup.IsChangingAllow, close.Enabled, changes));

        // No frame is run between the tap and the check: the lock has to be in place by the time
        // the click returns.
        Tap(german);
        Assert.Equal((false, false), (popup.IsChangingAllow, close.Enabled));
        // While the table loads, another tap starts nothing: the German change completes alone.
        Tap(german);
        Tap(english);
        // The wait ends at the first change. The extra frames give a change wrongly queued by the
        // later taps time to raise the count above 1.
        game.World.Host.RunUntil(() => changes > 0, 60);
        game.Step();

        Assert.Equal((DeviceLanguage.German, 1), (game.Localization.CurrentLanguage, changes));
        Assert.Equal((true, true), (popup.IsChangingAllow, close.Enabled));
        Assert.Equal((false, true), (IsMarkedCurrent(english), IsMarkedCurrent(german)));
        Assert.Equal("Sprache", popup.Owner.Transform.FindPath("Panel/Title")!.Owner.Get<UiText>()!.Text);
    }

    /// <summary>A language whose table never arrives no longer leaves the popup locked: the failed change ends the wait.</summary>
    [Fact]
    public void ALanguageWhoseTableFailsUnlocksThePopupAndKeepsTheLanguage()
    {
        using var game = Start();
        game.World.Host.Log.Allow(LogLevel.Error, "[Assets] TextAsset 'localization/missing' not found.");
        game.World.Host.Log.Allow(LogLevel.Exception, "missing.json");
        game.World.Host.Log.Allow(LogLevel.Error, "[Localization] The table of French could not be loaded");
        // The entry is added before the popup is shown so that the panel makes an item for it. Its
        // table names an asset that does not exist, so the load fails.
        game.Localization.GetSupportedLanguages().Add(new LocalizationSystem.LocalizationInfo(DeviceLanguage.French, "fr", "Français", new TextAssetRef("missing.json", "localization")));
        var popup = game.Show();
        var french = Item(popup, DeviceLanguage.French);

        Tap(french);
        Assert.False(popup.CloseButtons.Single().Enabled);
        // The language stays English here, so the wait is on the logged error and not on a change
        // event.
        game.World.Host.RunUntil(() => game.World.Host.Log.Contains(LogLevel.Error, "[Localization] The table of French could not be loaded"), 60);
        game.Step();

        Assert.Equal(DeviceLanguage.English, game.Localization.CurrentLanguage);
        Assert.Equal((true, true), (popup.IsChangingAllow, popup.CloseButtons.Single().Enabled));
        Assert.True(IsMarkedCurrent(Item(popup, DeviceLanguage.English)));
        Assert.False(IsMarkedCurrent(french));
    }

    [Fact]
    public void TheDeveloperButtonCyclesFromTheSecondLanguage()
    {
        using var game = Start(development: true);
        // French borrows the English table so that its load succeeds. A third language is needed
        // to tell a cycle from a toggle between two.
        game.Localization.GetSupportedLanguages().Add(new LocalizationSystem.LocalizationInfo(DeviceLanguage.French, "fr", "Français", new TextAssetRef("en.json", "localization")));
        var panel = game.World.Host.Engine.Scenes.FindFirst<Halvern.DevTools.Match3CheatPanel>()!;
        // The button is pressed through the debug GUI, so its panel is shown, its category
        // selected and some frames run before the first press.
        panel.IsShown = true;
        panel.SelectedCategory = Halvern.DevTools.BaseCheatPanel.Category.General;
        game.Step();
        var chosen = new List<DeviceLanguage?>();

        for (var i = 0; i < 4; i++)
        {
            // Each press waits for its change before the next one. From English, the order
            // English, German, French gives German, French, English, and the fourth press wraps
            // round to German again.
            game.WaitForChange(() => game.World.Host.DebugGui.Press(ChangeLanguageCheatDrawer.ButtonLabel));
            chosen.Add(game.Localization.CurrentLanguage);
        }

        Assert.Equal([DeviceLanguage.German, DeviceLanguage.French, DeviceLanguage.English, DeviceLanguage.German], chosen);
    }
}
