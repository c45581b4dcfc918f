/*
 * Runs the level conditions against the really started game instead of fakes. Start boots a
 * StartUpWorld, waits for the global scene's context and wraps its container in a Game. A test
 * then uses PlayMain to choose the main progression's level, adds a condition with Game.Add, which
 * configures and injects it, and reads IsReached. The index and pack conditions are computed by
 * calling Init after that, while LevelPassedCondition is read without it. Level changes made later
 * are followed by two host steps before the result is checked.
 */
using Brookvane.Modules.Activity;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match.Levels;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.match.levels.conditions;

/// <summary>The level-index, level-passed and level-pack conditions on the started game's level system and progressions.</summary>
public class LevelConditionsTests
{
    /// <summary>
    /// Owns the started world, so disposing the Game at the end of a test shuts the whole game
    /// down.
    /// </summary>
    private sealed record Game(StartUpWorld World, DependencyContainer Global) : IDisposable
    {
        public LevelSystem Levels => Global.Resolve<LevelSystem>();

        public SingleLevelPackController Main => Global.Resolve<SingleLevelPackController>(Halvern.Framework.DI.GlobalInstaller.MainLevelPackControllerId);

        public TutorialLevelPackController Tutorial => Global.Resolve<TutorialLevelPackController>();

        public void Dispose() => World.Dispose();

        /// <summary>The main progression active at the given level.</summary>
        public void PlayMain(int index)
        {
            // The main controller is made active before its index is set, because conditions
            // without a provider of their own read the level through LevelSystem, which follows
            // the active progression.
            Levels.SetActiveControllerByType(Main.Type!);
            Main.SetCurrentLevelIndex(index);
            World.Host.Step(2);
        }

        /// <summary>
        /// The settings and event handlers are handed over with the creation of the component,
        /// ahead of injection, so handlers do not miss announcements made from then on. Without a
        /// container the global one injects.
        /// </summary>
        public T Add<T>(Action<T>? setUp = null, DependencyContainer? container = null) where T : Halvern.Engine.Objects.Component, new()
        {
            var component = World.Host.Engine.CreateObject(typeof(T).Name).Add<T>(c => setUp?.Invoke(c));
            (container ?? Global).Inject(component);
            return component;
        }
    }

    private static Game Start()
    {
        var world = StartUpWorld.Start();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        // The context can be fetched only once the registry holds the global scene, hence the
        // bounded wait before GetSceneContext.
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        world.Host.Step(2);
        return new Game(world, registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container);
    }

    /// <summary>
    /// LevelNumber counts from 1 and the index from 0, so number 5 is compared as 4: GreaterEquals
    /// fails at index 3 and holds at index 4. Number 3 with Less compares 1 with 2 and holds.
    /// </summary>
    [Theory]
    [InlineData(1, ComparisonType.Equals, 0, true)]
    [InlineData(1, ComparisonType.Equals, 1, false)]
    [InlineData(5, ComparisonType.GreaterEquals, 3, false)]
    [InlineData(5, ComparisonType.GreaterEquals, 4, true)]
    [InlineData(3, ComparisonType.Less, 1, true)]
    public void TheIndexConditionComparesTheCurrentIndexWithTheOneBasedNumber(int number, ComparisonType comparison, int index, bool reached)
    {
        using var game = Start();
        game.PlayMain(index);
        var changes = 0;
        var condition = game.Add<ConditionByLevelIndex>(c =>
        {
            c.LevelNumber = number;
            c.Comparison = comparison;
            c.IsReachedChanged += () => changes++;
        });
        condition.Init();

        Assert.Equal((reached, number - 1), (condition.IsReached, condition.LevelIndex));
        // The condition starts as not reached and announces only a change, so an Init that ends in
        // false raises nothing.
        Assert.Equal(reached ? 1 : 0, changes);
        Assert.Same(game.Levels, condition.LevelInfoProvider);
    }

    [Fact]
    public void TheIndexConditionIsRecomputedOnEnablingNotWhenTheLevelChangesAndAGivenProviderWins()
    {
        using var game = Start();
        game.PlayMain(2);
        var own = game.Add<ConditionByLevelIndex>(c => c.LevelNumber = 3);
        var byTutorial = game.Add<ConditionByLevelIndex>(c =>
        {
            c.LevelNumber = 1;
            // An explicit provider takes precedence over LevelSystem: number 1 matches the
            // tutorial's index 0, although the main progression stands at 2.
            c.LevelInfoProviderReference = new SerializedReference<ICurrentLevelInfoProvider>(game.Tutorial);
        });
        own.Init();
        byTutorial.Init();
        Assert.Equal((true, true), (own.IsReached, byTutorial.IsReached));
        Assert.Same(game.Tutorial, byTutorial.LevelInfoProvider);

        game.Main.SetCurrentLevelIndex(3);
        game.World.Host.Step(2);
        // The index is now 3 while the condition wants 2, yet the old result stays; only switching
        // the component off and on computes it again.
        Assert.True(own.IsReached);
        own.Enabled = false;
        own.Enabled = true;
        Assert.False(own.IsReached);
    }

    [Fact]
    public void TheTutorialIndexConditionReadsTheTutorialProgression()
    {
        using var game = Start();
        // Main is put at index 4 so that a condition reading the active progression by mistake
        // would compare 4 with 0 and fail.
        game.PlayMain(4);
        var condition = game.Add<ConditionByTutorialLevelIndex>(c => c.LevelNumber = 1);
        condition.Init();

        Assert.Equal(0, game.Tutorial.CurrentIndex);
        Assert.True(condition.IsReached);
    }

    /// <summary>
    /// The current index equals the number of levels done, so the result is index &gt;= number,
    /// flipped by Invert. Number 2 fails at index 1 and holds at index 2; number 0 holds from the
    /// start, and inverted it does not hold even at index 3.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, true)]
    [InlineData(0, true, 0, false)]
    [InlineData(0, true, 3, false)]
    [InlineData(2, false, 1, false)]
    [InlineData(2, false, 2, true)]
    [InlineData(2, true, 1, true)]
    public void TheLevelPassedConditionCountsDoneLevelsOfItsProgression(int number, bool invert, int index, bool reached)
    {
        using var game = Start();
        game.PlayMain(index);
        var condition = game.Add<LevelPassedCondition>(c =>
        {
            c.LevelNumber = number;
            c.Invert = invert;
            c.LevelPackControllerTypeAsset = game.Main.Type;
        });

        Assert.Equal(reached, condition.IsReached);
    }

    [Fact]
    public void TheLevelPassedConditionAnnouncesLevelChangesAndWithoutItsProgressionIsNeverReached()
    {
        using var game = Start();
        game.PlayMain(1);
        var changes = 0;
        var condition = game.Add<LevelPassedCondition>(c =>
        {
            c.LevelNumber = 2;
            c.LevelPackControllerTypeAsset = game.Main.Type;
            c.IsReachedChanged += () => changes++;
        });
        // A newly created type asset matches no controller, so this condition finds no progression
        // to read.
        var orphan = game.Add<LevelPassedCondition>(c => c.LevelPackControllerTypeAsset = new LevelPackControllerTypeAsset());
        var orphanInverted = game.Add<LevelPassedCondition>(c =>
        {
            c.LevelPackControllerTypeAsset = new LevelPackControllerTypeAsset();
            c.Invert = true;
        });
        Assert.False(condition.IsReached);
        // Drops announcements raised during set-up, so that the count below covers the level
        // change alone.
        changes = 0;

        game.Main.SetCurrentLevelIndex(2);
        game.World.Host.Step(2);

        Assert.True(condition.IsReached);
        // Only a lower bound is checked; the number of announcements for one level change is not
        // fixed by this test.
        Assert.True(changes >= 1);
        // A missing progression counts as not passed, and Invert still applies to that, so the
        // inverted orphan is reached.
        Assert.Equal((false, true), (orphan.IsReached, orphanInverted.IsReached));
    }

    [Fact]
    public void ThePackConditionHoldsForTheCurrentPackAnywhereInItsListAndIsAnnouncedOnceAtInit()
    {
        using var game = Start();
        game.PlayMain(0);
        var main = game.Main.LevelPack!;
        var other = new LevelPack("Other");
        // The pack is known from the level asked for; the match scene itself is not needed here.
        game.Levels.SceneLoader = _ => Halvern.Global.Utils.AsyncProcesses.CompletedAsyncProcess.Instance;
        game.Levels.LoadLevel(main.GetLevel(0));
        game.World.Host.Step(2);
        // Confirms the premise of the checks below: after LoadLevel the current pack is the main
        // one.
        Assert.Same(main, game.Levels.CurrentPack);

        // Builds a new condition for each list, so neither the result nor the count carries over
        // between cases.
        bool Reached(LevelPack?[]? packs)
        {
            var changes = 0;
            var condition = game.Add<SimpleLevelPackCondition>(c =>
            {
                c.LevelPackAssets = packs;
                c.IsReachedChanged += () => changes++;
            });
            condition.Init();
            // Unlike the index condition, this one announces exactly once at Init even when the
            // result is false.
            Assert.Equal(1, changes);
            return condition.IsReached;
        }

        // A null or empty list matches no pack. A null entry inside a list is passed over, and the
        // match may stand last.
        Assert.False(Reached(null));
        Assert.False(Reached([]));
        Assert.False(Reached([other]));
        Assert.True(Reached([main]));
        Assert.True(Reached([other, null, main]));
    }
}
