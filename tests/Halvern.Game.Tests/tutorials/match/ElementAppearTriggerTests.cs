using Halvern.Game.Tests.tutorials.board_steps;
using Halvern.Global.Utils;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Story.Cutscenes;
using Halvern.Tutorial.Match;

namespace Halvern.Game.Tests.tutorials.match;

/// <summary>
/// The element triggers on the showcase levels that hold their elements, settled, each trigger made as the scene builder
/// makes one and run by a level-start queue of its own.
/// </summary>
public class ElementAppearTriggerTests
{
    private static readonly SceneReference Welcome = new(CutsceneScene.PathOf("Welcome"));

    private const string Obstacles = "match/levels/showcase-obstacles";
    private const string Boxes = "match/levels/showcase-boxes";

    /// <summary>
    /// The only purple chip of the board lies under a roller shutter: the chip trigger is armed but waits. Once the
    /// shutter has gone, the next settle finds the chip and the cut-scene plays; no chip is watched any more.
    /// </summary>
    [Fact]
    public void AChipUnderARollerShutterStartsTheChipTriggerOnlyAfterTheShutterHasGone()
    {
        using var world = BoardStepsWorld.Open(Obstacles);
        world.Place(4, 2, "purple");
        Assert.NotNull(world.Cell(4, 2).RollerShutter);
        var player = SpawnChipTrigger(world);
        Assert.True(player.IsElementOnLevelFound);
        Assert.True(player.ExecutionWasStarted);
        Assert.False(player.HasCutsceneStarted);

        // The shutter takes two hits; the board settles after the second.
        Hit(world, 4, 2);
        world.Step(2);
        Assert.False(player.HasCutsceneStarted);
        Hit(world, 4, 2);
        world.Host.RunUntil(() => world.Cell(4, 2).RollerShutter is null && world.Stabilization.IsFieldStable, 600);
        world.Host.RunUntil(() => player.HasCutsceneStarted, 300);
        Assert.Empty(player.SubscribedChips);
    }

    /// <summary>
    /// A purple chip inside a box is hidden: the trigger watches it without starting. When the box goes, the chip's
    /// parent changes and the trigger starts at once.
    /// </summary>
    [Fact]
    public void AChipInsideABoxStartsTheChipTriggerWhenTheBoxGoes()
    {
        using var world = BoardStepsWorld.Open(Boxes);
        var box = world.Cell(4, 2).Chip!;
        var purple = NewChip(world, "purple");
        box.ChildContainer!.ReplaceChip(purple);
        world.Step(2);
        Assert.False(purple.IsVisible);
        var player = SpawnChipTrigger(world);
        Assert.True(player.IsElementOnLevelFound);
        Assert.False(player.HasCutsceneStarted);
        Assert.Contains(purple, player.SubscribedChips);

        Hit(world, 4, 2);
        world.Host.RunUntil(() => player.HasCutsceneStarted, 600);
        Assert.Same(world.Cell(4, 2), purple.Cell);
        Assert.Empty(player.SubscribedChips);
    }

    /// <summary>
    /// On the main pack's first level no chip on the board bears the bonus tag, but its bonus generator's rule can make
    /// one: the trigger counts the level as holding the element, and waits for such a chip.
    /// </summary>
    [Fact]
    public void AChipTheGenerationRulesCanMakeCountsAsTheLevelsElement()
    {
        using var world = BoardStepsWorld.Open(0);
        var bonus = world.Host.Engine.Assets.Load<ChipTag>("match/tags/Bonus")!;
        Assert.DoesNotContain(world.Grid.CellsInCurrentZone, c => c.Chip is { } chip && chip.Tags.Has(bonus, true, false, false));
        var player = SpawnChipTrigger(world, bonus);
        Assert.True(player.IsElementOnLevelFound);
        Assert.True(player.ExecutionWasStarted);
        Assert.False(player.HasCutsceneStarted);
    }

    /// <summary>
    /// The trigger on that level waits for the bonus chip its generator makes: a hit under the generator lets the column
    /// fall, the generator's first step makes the bonus chip, and the trigger plays on that generated chip.
    /// </summary>
    [Fact]
    public void TheBonusChipAGeneratorMakesStartsTheChipTrigger()
    {
        using var world = BoardStepsWorld.Open(0);
        var bonus = world.Host.Engine.Assets.Load<ChipTag>("match/tags/Bonus")!;
        var player = SpawnChipTrigger(world, bonus);
        Assert.False(player.HasCutsceneStarted);
        var generated = new List<ChipComponent>();
        Action<ChipComponent, Halvern.Match.Generation.GenerationSource> record = (chip, _) =>
        {
            if (chip.Tags.Has(bonus, false, false, false)) generated.Add(chip);
        };
        var generation = world.Match.Match.Resolve<Halvern.Match.Generation.GenerationSystem>();
        generation.AddChipGeneratedEventHandler(record, 0);
        var generators = new List<Halvern.Match.Generation.GeneratorComponent>();
        world.Grid.Owner.FindAllBelow(generators, includeOff: true);
        var generator = generators.Single(g => g.SpecialRules.Count > 0).Cell!;

        Hit(world, generator.GridPosition.X, generator.GridPosition.Y);
        world.Host.RunUntil(() => player.HasCutsceneStarted, 600);
        generation.RemoveChipGeneratedEventHandler(record);
        var made = Assert.Single(generated);
        Assert.Same(generator, made.Cell);
        Assert.Empty(player.SubscribedChips);
    }

    /// <summary>
    /// On a board of two zones the only bonus chip lies in the zone that is not current: the trigger is armed but the
    /// current zone holds none. When the board's zone changes to the chip's (the level's zone preview ends on the first
    /// zone), the cut-scene plays.
    /// </summary>
    [Fact]
    public void AChipInAnotherZoneStartsTheChipTriggerOnceTheBoardIsInItsZone()
    {
        using var world = BoardStepsWorld.Open(FreeZonesLevel, AddFreeZones);
        var zones = world.Match.Match.Resolve<Halvern.Match.Grid.GridZoneSystem>();
        // The level-start preview ends on the first zone; with no goal holding it there, the board moves on to its last.
        Assert.Equal(0, zones.CurrentZoneId);
        zones.CheckMoveToNextZone();
        world.Host.RunUntil(() => zones.IsStable && zones.CurrentZoneId == zones.ZonesAmount - 1, 600);
        world.Settle();
        world.Place(4, 3, "redbonus");
        Assert.DoesNotContain(world.Grid.CellsInCurrentZone, c => c.GridPosition == new Halvern.Engine.Maths.Int2(4, 3));
        var player = SpawnChipTrigger(world, world.Host.Engine.Assets.Load<ChipTag>("match/tags/Bonus")!);
        Assert.True(player.IsElementOnLevelFound);
        Assert.True(player.ExecutionWasStarted);
        world.Step(30);
        Assert.False(player.HasCutsceneStarted);

        var changed = 0;
        zones.ChangedZone += () => changed++;
        zones.StartPreview();
        world.Host.RunUntil(() => player.HasCutsceneStarted, 600);
        Assert.Equal(1, changed);
        Assert.Equal(0, zones.CurrentZoneId);
        Assert.Contains(world.Grid.CellsInCurrentZone, c => c.GridPosition == new Halvern.Engine.Maths.Int2(4, 3));
    }

    private const string FreeZonesLevel = "match/levels/test-free-zones";

    /// <summary>The shipped two-zone board with moves and no goal, so no goal keeps the board in a zone.</summary>
    private static void AddFreeZones(Halvern.Engine.Engine engine)
    {
        var level = new Halvern.Levels.Level(FreeZonesLevel, null, 777);
        level._levelLayout = engine.Assets.Load<Halvern.Engine.Assets.TextAsset>("levels/zones9x14")!.Text;
        level._limitations.Add(engine.Assets.Load<Halvern.Match.Requirements.Requirement>("match/goals/Moves30")!);
        engine.Assets.Add(level);
    }

    /// <summary>The underlay trigger: a level with hidden objects counts only with the flag set, one without only without it.</summary>
    [Theory]
    [InlineData("match/levels/showcase-elements", true, true)]
    [InlineData("match/levels/showcase-elements", false, false)]
    [InlineData("match/levels/showcase-busy-elements", false, true)]
    [InlineData("match/levels/showcase-busy-elements", true, false)]
    public void TheUnderlayTriggerCountsHiddenObjectsOnlyWithItsFlag(string level, bool includeHiddenObject, bool found)
    {
        using var world = BoardStepsWorld.Open(level);
        var (player, _) = world.Match.Spawn<CutscenePlayerByUnderlayAppear>(p =>
        {
            p.Cutscene = Welcome;
            p.Pack = world.Match.MainPack.LevelPack;
            p.IncludeHiddenObject = includeHiddenObject;
        });
        world.Step(3);
        // A trigger without its element is passed over by the queue.
        Assert.Equal(found, player.ExecutionWasStarted);
        Assert.Equal(found, player.IsElementOnLevelFound);
        Assert.Equal(found, player.HasCutsceneStarted);
    }

    /// <summary>
    /// The level runs out of moves while an element trigger's cut-scene plays: the trigger holds the failure handling,
    /// so the out-of-moves offer waits; once the cut-scene ends it is released and the offer comes.
    /// </summary>
    [Fact]
    public void ALevelFailingDuringTheCutsceneShowsItsOutOfMovesOfferOnlyAfterTheCutscene()
    {
        using var world = BoardStepsWorld.Open("match/levels/outcome-lose");
        var match = world.Match.Match;
        var completion = match.Resolve<Halvern.Match.Outcome.LevelCompletionSystem>();
        void Move()
        {
            var actions = new List<Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerAction>();
            Assert.True(match.Resolve<Halvern.Match.PlayerActions.PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
            completion.StartRoutine(actions[0].Execute());
            world.Step();
            world.Host.RunUntil(() => world.Stabilization.IsFieldStable, 600);
        }

        Move();
        Move();
        var (player, _) = world.Match.Spawn<ElementAlwaysThereTrigger>(p =>
        {
            p.Cutscene = Welcome;
            p.Pack = world.Match.MainPack.LevelPack;
        });
        world.Host.RunUntil(() => player.HasCutsceneStarted && world.Cutscenes.CurrentController is not null, 600);

        // The last move: the level fails, and its handling waits for the cut-scene.
        Move();
        world.Step(30);
        Assert.True(completion.IsFailed);
        Assert.True(player.HoldsLevelFailure);
        var offer = new SceneReference(Halvern.Match.Outcome.OutOfMovesPopupScene.Path);
        Assert.Null(world.Match.Road.Popups.GetPopup(offer));

        world.Cutscenes.SkipCutscene();
        world.Host.RunUntil(() => !world.Cutscenes.IsPlaying, 900);
        Assert.False(player.HoldsLevelFailure);
        world.Host.RunUntil(() => world.Match.Road.Popups.GetPopup(offer) is { IsShown: true }, 600);
    }

    /// <summary>
    /// The notification trigger waits for its own notification: a presentation of another item passes, its own is held
    /// while the cut-scene plays and ends once it has finished, and the player counts as having played.
    /// </summary>
    [Fact]
    public void TheNotificationTriggerHoldsItsNotificationsPresentationUntilTheCutsceneEnds()
    {
        using var world = MatchTutorialWorld.OpenMain(4);
        var notifications = world.Match.Resolve<Halvern.Inventory.Notifications.ScriptableNotificationSystem>();
        var type = (Halvern.Inventory.Notifications.CountedItemNotificationType)notifications.NotificationTypes.Single(n => n.Name == "BoosterUnlocked");
        var items = world.Match.Resolve<List<Halvern.Inventory.CountedItem>>();
        var hammer = items.Single(i => i.ItemId == "Hammer");
        var glove = items.Single(i => i.ItemId == "BoxGlove");
        hammer.IsLocked = true;
        hammer.Unlock(isTemporary: false);
        Assert.True(notifications.HasNotification(type, hammer));
        var (player, _) = world.Spawn<CutscenePlayerByUnlockNotification>(p =>
        {
            p.Cutscene = Welcome;
            p.Level = world.MainLevel(4);
            p.NotificationType = type;
            p.Item = hammer;
        });
        world.Host.Step(3, 1 / 60.0);
        Assert.True(player.ExecutionWasStarted);
        Assert.False(player.HasCutsceneStarted);

        var ended = new List<string>();
        void Present(Halvern.Inventory.CountedItem item)
        {
            var end = new Halvern.Global.Utils.Invocation.DeferredInvocation(() => ended.Add(item.ItemId));
            using var handle = end.Start();
            notifications.HandleNotificationPresenting(type, item, handle);
        }

        Present(glove);
        Assert.Equal(["BoxGlove"], ended);
        Assert.False(player.HasCutsceneStarted);

        Present(hammer);
        Assert.True(player.HoldsPresentation);
        var cutscenes = world.Match.Resolve<CutsceneSystem>();
        world.Host.RunUntil(() => player.HasCutsceneStarted && cutscenes.CurrentController is not null, 600);
        Assert.Equal(["BoxGlove"], ended);
        cutscenes.SkipCutscene();
        world.Host.RunUntil(() => !cutscenes.IsPlaying, 900);
        Assert.Equal(["BoxGlove", "Hammer"], ended);
        Assert.False(player.HoldsPresentation);
        Assert.True(player.HasPlayed);
    }

    private static CutscenePlayerByChipAppear SpawnChipTrigger(BoardStepsWorld world, ChipTag? tag = null)
    {
        tag ??= world.Host.Engine.Assets.Load<ChipTag>("match/tags/Purple")!;
        var (player, _) = world.Match.Spawn<CutscenePlayerByChipAppear>(p =>
        {
            p.Cutscene = Welcome;
            p.Pack = world.Match.MainPack.LevelPack;
            p.ChipTag = tag;
        });
        world.Step(3);
        return player;
    }

    private static ChipComponent NewChip(BoardStepsWorld world, string kind)
    {
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
        return world.Match.Match.Resolve<Halvern.Framework.DI.Instantiator>().Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
    }

    private static void Hit(BoardStepsWorld world, int x, int y)
    {
        var impacts = world.Match.Match.Resolve<ImpactSystem>();
        var type = world.Host.Engine.Assets.Load<ImpactType>("match/impacts/Explosion")!;
        impacts.ScheduleImpact(world.Cell(x, y), -1, type).Perform();
    }
}

/// <summary>An element trigger whose element is always on the board: it plays as soon as the queue reaches it.</summary>
public sealed class ElementAlwaysThereTrigger : SimpleElementAppearCutscenePlayer
{
    protected override bool IsElementOnLevel() => true;
}
