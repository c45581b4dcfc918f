using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.KeyWordsReplacement;
using Halvern.Levels;
using Halvern.Localization;
using Halvern.Quests;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.loading.localization.keywords;

/// <summary>The keyword replacement of the started game's global scene, with its shipped providers and tables.</summary>
public class KeyWordsReplacementTests
{
    private sealed record Game(StartUpWorld World, DependencyContainer Global) : IDisposable
    {
        public KeyWordsReplacementSystem System => Global.Resolve<KeyWordsReplacementSystem>();

        public UserSettings Settings => Global.Resolve<UserSettings>();

        public void Dispose() => World.Dispose();
    }

    private static Game Start()
    {
        var world = StartUpWorld.Start();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        world.Host.Step(2);
        return new Game(world, registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container);
    }

    /// <summary>A simple provider added to the system's object before the system is created, as the scene would carry it.</summary>
    private static KeyWordsReplacementSystem SystemWith(Game game, params (string KeyWord, string Value)[] simple)
    {
        var obj = game.World.Host.Engine.CreateObject("Keywords");
        var providers = simple.Select(s => (KeyWordReplacementProvider?)obj.Child(s.KeyWord).Add<SimpleKeyWordReplacementProvider>(p =>
        {
            p.KeyWord = s.KeyWord;
            p.ReplaceToValue = s.Value;
        })).ToList();
        return obj.Add<KeyWordsReplacementSystem>(s => s.ReplacementProviders.AddRange(providers));
    }

    [Theory]
    // The longer keyword is replaced first although the hyphen ends the shorter one's word.
    [InlineData("@name-full and @name", "Long Name and Short")]
    // An "@" after a letter, digit or underscore is no token.
    [InlineData("mail@name x1@name _@name", "mail@name x1@name _@name")]
    // A token followed by a word character is another word.
    [InlineData("@names @name1 @name_x @name.", "@names @name1 @name_x Short.")]
    [InlineData("no tokens here", "no tokens here")]
    [InlineData("@name-full@name", "Long Name@name")]
    public void TokensAreReplacedLongestKeywordFirstAndOnlyAsWholeWords(string input, string expected)
    {
        using var game = Start();
        var system = SystemWith(game, ("name", "Short"), ("name-full", "Long Name"));

        Assert.Equal(expected, system.Replace(input));
        Assert.Equal(["name-full", "name"], system.ReplacementProviders.Select(p => p!.KeyWord));
    }

    [Fact]
    public void TheShippedProvidersGiveDefaultNamesTheLowerCaseQuestAndTheLevelNumberCountedFromOne()
    {
        using var game = Start();
        game.Settings.UserName = "";

        Assert.Equal("Skipper, Buddy: the next task on level 1", game.System.Replace("@user_name, @pet_name: @quest_name on level @level"));
        Assert.Equal(0, game.Global.Resolve<LevelSystem>().ActiveController!.CurrentLevelInfo!.Index);

        game.Global.Resolve<LocalizationSystem>().ChangeLocalization(DeviceLanguage.German);
        game.World.Host.Step(3);
        Assert.Equal("Kapitän, Kumpel: die nächste aufgabe", game.System.Replace("@user_name, @pet_name: @quest_name"));
    }

    [Fact]
    public void TheQuestKeywordTakesTheCurrentQuestsTitleInLowerCase()
    {
        using var game = Start();
        var container = new DependencyContainer([game.Global]);
        container.AddBinding(typeof(ICurrentQuestTitleContainer), new Halvern.Framework.DI.Bindings.InstanceBinding(new FakeQuestTitles("items/Money/name"), null));
        var provider = game.World.Host.Engine.CreateObject("Quest").Add<QuestNameReplacementProvider>(p => p.KeyWord = "quest_name");
        container.Inject(provider);

        Assert.Equal("coins", provider.TargetValue);
    }

    /// <summary>
    /// On the shipped location the quest keyword reads the title of the notepad's first story quest, localised and in
    /// lower case, in the current language; the title stays once the notepad is gone.
    /// </summary>
    [Fact]
    public void OnTheLocationTheQuestKeywordTakesTheNotepadsCurrentQuest()
    {
        using var game = Start();
        game.World.RunUntilStartedUp();
        var titles = game.Global.Resolve<CurrentQuestTitleContainer>();
        Assert.NotNull(titles.Manager);

        Assert.Equal("Next: tend the garden.", game.System.Replace("Next: @quest_name."));
        game.Global.Resolve<LocalizationSystem>().ChangeLocalization(DeviceLanguage.German);
        game.World.Host.Step(3);
        titles.ResetNotepadManager();
        Assert.Equal("Weiter: den garten pflegen.", game.System.Replace("Weiter: @quest_name."));
    }

    [Fact]
    public void ANameChangeUpdatesOnlyTheLiveReplacementsWhoseTextChanged()
    {
        using var game = Start();
        game.Settings.UserName = "Ann";
        var named = game.System.GetReplacement("Hi @user_name!");
        var plain = game.System.GetReplacement("Hi @pet_name!");
        var updates = new List<string>();
        named.Updated += () => updates.Add("named");
        plain.Updated += () => updates.Add("plain");

        game.Settings.UserName = "Bob";

        Assert.Same(named, game.System.GetReplacement("Hi @user_name!"));
        Assert.Equal(("Hi Bob!", "Hi Buddy!"), (named.Result, plain.Result));
        Assert.Equal(["named"], updates);
    }

    /// <summary>
    /// The level keyword follows the level system: a live text with it shows the active progression's current level
    /// after the level changes and after another progression is made active, and a text asked for later gets the same,
    /// current replacement; texts without the keyword are not updated.
    /// </summary>
    [Fact]
    public void ALiveLevelTextFollowsTheActiveProgressionsCurrentLevel()
    {
        using var game = Start();
        var levels = game.Global.Resolve<LevelSystem>();
        var main = game.Global.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
        var tutorial = game.Global.Resolve<TutorialLevelPackController>();
        levels.SetActiveControllerByType(main.Type!);
        var level = game.System.GetReplacement("Level @level");
        var pet = game.System.GetReplacement("Hi @pet_name");
        var updates = new List<string>();
        level.Updated += () => updates.Add(level.Result);
        pet.Updated += () => updates.Add(pet.Result);
        Assert.Equal("Level 1", level.Result);

        main.SetCurrentLevelIndex(2);
        game.World.Host.Step(2);
        Assert.Equal(["Level 3"], updates);
        Assert.Same(level, game.System.GetReplacement("Level @level"));

        tutorial.SetCurrentLevelIndex(1);
        levels.SetActiveControllerByType(tutorial.Type!);
        game.World.Host.Step(2);
        Assert.Equal(["Level 3", "Level 2"], updates);
        Assert.Equal("Hi Buddy", pet.Result);
    }

    /// <summary>A name is outside input: "$1" stays text, braces are dropped, so the caller's "{0}" fill neither throws nor is steered.</summary>
    [Theory]
    [InlineData("{0}$1", "0$1 has 5 coins")]
    [InlineData("$0 {1}}", "$0 1 has 5 coins")]
    public void ANameIsInsertedLiterallyAndTheFormatFillAfterwardsSucceeds(string name, string expected)
    {
        using var game = Start();
        game.Settings.UserName = name;

        var text = game.System.Replace("@user_name has {0} coins");

        Assert.Equal(expected, string.Format(System.Globalization.CultureInfo.InvariantCulture, text, 5));
    }

    [Fact]
    public void TheTextReplacerWritesTheLiveResultAndFollowsNewTextsAndNameChanges()
    {
        using var game = Start();
        game.Settings.UserName = "Ann";
        var engine = game.World.Host.Engine;
        var obj = engine.CreateUiObject("Label");
        var text = obj.Add<Halvern.Engine.Ui.UiText>(t => t.Text = "Hello @user_name");
        var notifying = obj.Add<Halvern.Global.UI.NotifyingText>();
        var replacer = obj.Add<KeyWordsTextPresenterReplacer>(r => r.TextPresenterComponent = notifying);
        game.Global.Inject(replacer);
        replacer.Enabled = false;
        replacer.Enabled = true;
        Assert.Equal("Hello Ann", text.Text);

        text.Text = "Bye @user_name";
        game.World.Host.Step();
        Assert.Equal("Bye Ann", text.Text);

        game.Settings.UserName = "Bob";
        Assert.Equal("Bye Bob", text.Text);

        replacer.Enabled = false;
        game.Settings.UserName = "Cid";
        Assert.Equal("Bye Bob", text.Text);
    }

    private sealed class FakeQuestTitles(string? title) : ICurrentQuestTitleContainer
    {
        public bool TryGetCurrentQuestTitle(out string? result)
        {
            result = title;
            return title is not null;
        }
    }
}
