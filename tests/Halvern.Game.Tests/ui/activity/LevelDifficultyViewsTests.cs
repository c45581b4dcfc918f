/*
 * Checks the views and conditions that depend on a level's difficulty, on the tutorial flags and
 * on the level's reward sequence. The first test pushes levels through a PresenterHub on a bare
 * host. The others boot the core scene through LevelWorld and call InScene, which sets the world's
 * fakes, opens a "Level" scene that resolves them and returns the component made there. A test
 * then changes the fakes it holds and reads the component again, so both sides share the same fake
 * objects.
 */
using System.Collections;
using Brookvane.Modules.Global.UI.LevelDifficultyPresenters;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.UI.LevelPresenters;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.Testing;
using Halvern.Tutorials;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.activity;

public class LevelDifficultyViewsTests
{
    /// <summary>
    /// The three are built alike with no values set, so the tests rely on the views telling the
    /// instances apart.
    /// </summary>
    private static readonly LevelDifficulty Easy = new();
    private static readonly LevelDifficulty Hard = new();
    private static readonly LevelDifficulty Nightmare = new();

    /// <summary>
    /// A handle whose level is there from the start: it has no load process to wait for and nothing
    /// to release.
    /// </summary>
    private sealed class Loaded(Level level) : IAssetHandle<Level>
    {
        public Level? Asset => level;

        public Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess? LoadProcess => null;

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Wraps one difficulty in a level and its info; a null difficulty gives a level that has none,
    /// not a missing level.
    /// </summary>
    private sealed class CurrentLevel(LevelDifficulty? difficulty) : ICurrentLevelInfoProvider
    {
        public CurrentLevelInfo? CurrentLevelInfo { get; } = new(new Loaded(new Level { _difficulty = difficulty }), null, 0, "main_1", null, null);

        public LevelPack? CurrentPack => null;
    }

    /// <summary>
    /// One object serves both tutorial interfaces, so a test sets every flag in one place. Setting
    /// a flag tells nobody: a condition sees the change only when it reads again.
    /// </summary>
    private sealed class Tutorial : ITutorialSystem, ITutorialLevelPackAnalyticsController
    {
        public bool IsTutorialNow { get; set; }

        public bool IsTutorialCompleted { get; set; }

        public bool HasTutorialEverStarted { get; set; }

        public bool PlayerMadeChoiceWhetherToStartTutorial { get; set; }

        public GamePlace TutorialLevelsStartGamePlace { get; set; }
    }

    /// <summary>
    /// A reward sequence driven by hand through Start and End, which set the flag and raise the
    /// events that a condition may listen to.
    /// </summary>
    private sealed class Sequence : ILevelRewardSequence
    {
        public bool IsSequencePlaying { get; set; }

        public event Action? Performing;

        public event Action? Performed;

        public event Action? BonusConversionSequenceFinished;

        public void Start()
        {
            // The flag changes before the event goes out, so a listener that reads it in its
            // handler already sees true.
            IsSequencePlaying = true;
            Performing?.Invoke();
        }

        public void End()
        {
            // Cleared before either event, for the same reason as in Start.
            IsSequencePlaying = false;
            Performed?.Invoke();
            BonusConversionSequenceFinished?.Invoke();
        }

        public void OnLevelSucceeded()
        {
        }

        /// <summary>
        /// Ends at once without touching the flag or the events; only Start and End move the state.
        /// </summary>
        public IEnumerator Perform()
        {
            yield break;
        }
    }

    /// <summary>
    /// The product's core scene alone; each scene "Level" opened under it takes the world's current level, tutorial and
    /// reward sequence at that moment in place of the product's (none when unset).
    /// </summary>
    private sealed class LevelWorld : IDisposable
    {
        private LevelWorld()
        {
        }

        public HeadlessHost Host { get; private set; } = null!;

        public ICurrentLevelInfoProvider? Current { get; set; }

        public Tutorial? Tutorial { get; set; }

        public Sequence? Sequence { get; set; }

        public static LevelWorld Create()
        {
            // The world is made before its host because the replacements below capture it. They
            // read its properties when a scene resolves them, not at boot, which lets one host
            // serve several scenes with different fakes.
            var world = new LevelWorld();
            world.Host = GameBoot.Boot(CoreChild.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
                .Replace<ICurrentLevelInfoProvider>(_ => world.Current!, LevelPath)
                .Replace<ITutorialSystem>(_ => world.Tutorial!, LevelPath)
                .Replace<ITutorialLevelPackAnalyticsController>(_ => world.Tutorial!, LevelPath)
                .Replace<ILevelRewardSequence>(_ => world.Sequence!, LevelPath));
            return world;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The replacements are bound to this path, so the scene that InScene loads has to keep the
    /// same name; under another name it would not get the fakes.
    /// </summary>
    private static readonly string LevelPath = CoreChild.PathOf("Level");

    /// <summary>A scene whose container holds the current level, the tutorial and the reward sequence; returns the component made in it.</summary>
    private static T InScene<T>(LevelWorld world, Action<T>? configure = null, LevelDifficulty? current = null, Tutorial? tutorial = null,
        Sequence? sequence = null) where T : Component
    {
        // Filled in by the load callback below, which has to run before the method returns.
        T? made = null;
        (world.Current, world.Tutorial, world.Sequence) = (new CurrentLevel(current), tutorial, sequence);
        // The world's values are set before this load because the scene resolves them as it opens.
        // Each call overwrites all three, so a tutorial or sequence left out is null again even if
        // an earlier call gave one.
        CoreChild.Load(world.Host, "Level", m =>
        {
            var obj = m.UiChild("View");
            // The text setters write to a text on their own object, so it is added before them.
            // White is the starting colour that the unmapped case expects to find unchanged.
            obj.Add<UiText>(t => t.Colour = Rgba.White);
            made = configure is null ? obj.Add<T>() : obj.Add(configure);
        });
        // One frame runs before the component is handed back, so a test looks at it after its
        // first step.
        world.Host.Step();
        return made!;
    }

    private static Sprite Sprite(HeadlessHost host, string id) =>
        new(id, Texture.New("test/" + id, 2, 2), new FloatRect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f));

    [Fact]
    public void ALevelsDifficultyReachesTheViewsBelowItsProxy()
    {
        using var host = HeadlessHost.Create();
        var root = host.Engine.CreateUiObject("LevelButton");
        // The hub and the presenter sit one level below the root that is initialised, and the
        // views one level below them or beside them, so the level has to travel down through the
        // relay.
        var relay = root.UiChild("Relay");
        relay.Add<PresenterHub>();
        relay.Add<LevelDifficultyPresenter>();
        var hardOnly = relay.UiChild("HardBadge").Add<ActivitySetterByLevelDifficulty>(s => s.TargetDifficulties = [Hard, Nightmare]);
        var notHard = relay.UiChild("Plain").Add<ActivityDisablerByLevelDifficulty>(s => s.TargetDifficulties = [Hard, Nightmare]);
        var image = relay.UiChild("Frame").Add<UiImage>();
        var (first, second, easy) = (Sprite(host, "first"), Sprite(host, "second"), Sprite(host, "easy"));
        relay.Add<ImageModifierByLevelDifficulty>(m =>
        {
            m.Target = image;
            m.SettingsList.Add(new ImageModifierByLevelDifficulty.ImageSettings { Difficulties = [Easy], Sprite = easy });
            m.SettingsList.Add(new ImageModifierByLevelDifficulty.ImageSettings { Difficulties = [Hard], Sprite = first });
            m.SettingsList.Add(new ImageModifierByLevelDifficulty.ImageSettings { Difficulties = [Hard, Nightmare], Sprite = second });
        });

        // Hard stands in both the second and the third setting; the expected sprite is that of the
        // second, so the earliest match in the list wins.
        PresenterHub.Initialize(root, new Level { _difficulty = Hard });
        Assert.Equal((true, false, first), (hardOnly.Owner.IsOn, notHard.Owner.IsOn, image.Sprite));

        PresenterHub.Initialize(root, new Level { _difficulty = Nightmare });
        Assert.Same(second, image.Sprite);

        // Set by hand to a sprite the last level did not choose. The next difficulty is in no
        // setting, so the image has to keep this one, while the two activity views treat it as not
        // hard.
        image.Sprite = easy;
        PresenterHub.Initialize(root, new Level { _difficulty = new LevelDifficulty() });
        Assert.Equal((false, true, easy), (hardOnly.Owner.IsOn, notHard.Owner.IsOn, image.Sprite));
    }

    [Theory]
    [InlineData("Hard", 200, 100, 50)]
    [InlineData("Easy", 255, 255, 255)]
    public void ATextTakesTheColourOfTheCurrentDifficultyWhenTheMapHasIt(string current, byte r, byte g, byte b)
    {
        using var world = LevelWorld.Create();
        // Only Hard is in the map. With Easy the setter finds no entry and the text stays white,
        // which is the 255, 255, 255 row.
        var setter = InScene<TextColorSetterByLevelDifficulty>(world, s => s.Map.Add(Hard, new Rgba32(200, 100, 50)),
            current == "Hard" ? Hard : Easy);
        Assert.Equal(new Rgba32(r, g, b).ToRgba(), setter.Owner.Get<UiText>()!.Colour);
    }

    [Fact]
    public void ATextTakesTheFontMaterialOfTheCurrentDifficulty()
    {
        using var world = LevelWorld.Create();
        var material = new Halvern.Engine.Drawing.Material("hard", "ui");
        var setter = InScene<TextMaterailSetterByLevelDifficulty>(world, s => s.Map.Add(Hard, material), Hard);
        Assert.Same(material, setter.Owner.Get<UiText>()!.FontMaterial);
    }

    /// <summary>
    /// Reached means that the current difficulty is among the targets, turned round by Inverse:
    /// Easy against Hard alone gives false, and true when inverted. An empty target list matches
    /// nothing, so it is reached only when inverted, even for a level without a difficulty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Hard" }, "Hard", false, true)]
    [InlineData(new[] { "Hard" }, "Easy", false, false)]
    [InlineData(new[] { "Hard" }, "Easy", true, true)]
    [InlineData(new string[0], "Easy", false, false)]
    [InlineData(new string[0], "Easy", true, true)]
    [InlineData(new string[0], null, true, true)]
    public void TheDifficultyConditionAsksTheCurrentLevelOnce(string[] targets, string? current, bool inverse, bool reached)
    {
        using var world = LevelWorld.Create();
        LevelDifficulty Of(string name) => name == "Hard" ? Hard : Easy;
        var condition = InScene<ConditionByLevelDifficulty>(world, c =>
        {
            c.TargetDifficulties = targets.Select(Of).ToArray();
            c.Inverse = inverse;
        }, current is null ? null : Of(current));
        Assert.Equal((reached, targets.Length), (condition.IsReached, condition.TargCount));
    }

    [Fact]
    public void TutorialFlagConditionsAreReadAtInitEachEnableAndWhenAsked()
    {
        using var world = LevelWorld.Create();
        var tutorial = new Tutorial();
        // Three scenes are opened in turn, and their conditions share this one tutorial object, so
        // a single assignment below changes what all of them would read.
        var completed = InScene<ConditionByTutorialCompleted>(world, tutorial: tutorial);
        var notStarted = InScene<ConditionByTutorialStarted>(world, c => c.Inverse = true, tutorial: tutorial);
        var chose = InScene<ConditionByPlayerMadeChoiceWhetherToStartTutorial>(world, tutorial: tutorial);
        var changes = 0;
        completed.IsReachedChanged += () => changes++;
        Assert.Equal((false, true, false), (completed.IsReached, notStarted.IsReached, chose.IsReached));

        (tutorial.IsTutorialCompleted, tutorial.HasTutorialEverStarted, tutorial.PlayerMadeChoiceWhetherToStartTutorial) = (true, true, true);
        // The flag is already true here, but nothing has made the condition read it again.
        Assert.False(completed.IsReached);
        completed.Enabled = false;
        completed.Enabled = true;
        notStarted.UpdateReached();
        chose.UpdateReached();
        // The value was already brought up to date, so this further read must not raise a second
        // event; the count stays at 1.
        completed.UpdateReached();

        Assert.Equal((true, false, true, 1), (completed.IsReached, notStarted.IsReached, chose.IsReached, changes));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheTutorialNowConditionIsReadOnce(bool now, bool reached)
    {
        using var world = LevelWorld.Create();
        var tutorial = new Tutorial { IsTutorialNow = now };
        var condition = InScene<ConditionByTutorialNow>(world, tutorial: tutorial);
        // Flipped after the condition was made, so a second read would give the opposite of the
        // expected value.
        tutorial.IsTutorialNow = !now;
        Assert.Equal(reached, condition.IsReached);
    }

    [Fact]
    public void TheStartPlaceConditionFollowsWhereTheTutorialLevelsWereStarted()
    {
        using var world = LevelWorld.Create();
        // Bank is not among the condition's two places, so it starts out not reached.
        var tutorial = new Tutorial { TutorialLevelsStartGamePlace = GamePlace.Bank };
        var condition = InScene<ConditionByTutorialStartPlace>(world, c => c.GamePlaces.AddRange([GamePlace.Location, GamePlace.PlayMatch3Button]),
            tutorial: tutorial);
        Assert.False(condition.IsReached);

        tutorial.TutorialLevelsStartGamePlace = GamePlace.Location;
        condition.UpdateReached();
        Assert.True(condition.IsReached);
    }

    [Theory]
    [InlineData(false, new[] { false, true, false })]
    [InlineData(true, new[] { true, false, true })]
    public void TheRewardSequenceConditionIsReachedWhileTheSequencePlays(bool inverse, bool[] beforeDuringAfter)
    {
        using var world = LevelWorld.Create();
        var sequence = new Sequence();
        var condition = InScene<ConditionByLevelRewardSequence>(world, c => c.Inverse = inverse, sequence: sequence);
        // Read before the start: false for the plain condition and true for the inverted one.
        var seen = new List<bool> { condition.IsReached };

        sequence.Start();
        seen.Add(condition.IsReached);
        sequence.End();
        seen.Add(condition.IsReached);

        Assert.Equal(beforeDuringAfter, seen);
    }

    [Fact]
    public void TheRewardSequenceConditionReadsASequenceAlreadyPlaying()
    {
        using var world = LevelWorld.Create();
        // The flag is set directly and no event is ever raised, so the condition can only learn of
        // it by reading the flag itself.
        var condition = InScene<ConditionByLevelRewardSequence>(world, sequence: new Sequence { IsSequencePlaying = true });
        Assert.True(condition.IsReached);
    }
}
