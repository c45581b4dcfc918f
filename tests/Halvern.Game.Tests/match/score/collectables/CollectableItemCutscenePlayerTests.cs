using Halvern.Global.Utils;
using Halvern.Framework.DI;
using Halvern.Match.ChipTags;
using Halvern.Match.CollectableItems;
using Halvern.Story.Cutscenes;
using Halvern.Tutorial.Match;

namespace Halvern.Game.Tests.match.score.collectables;

/// <summary>The cut-scene trigger of collectable items, on the collect level's board.</summary>
public class CollectableItemCutscenePlayerTests
{
    /// <summary>The element search: an item of the player's tag below the grid, on a visible chip or not yet on a chip.</summary>
    [Theory]
    [InlineData("the layout items on their chips", CollectableTemplates.TagId, false, true)]
    [InlineData("another tag", "match/tags/Color", false, false)]
    [InlineData("no item on the board", CollectableTemplates.TagId, true, false)]
    public void TheTriggerFindsAnItemOfItsTagOnTheBoard(string name, string tag, bool noItems, bool found)
    {
        using var world = noItems ? CollectWorld.Open([("_generationOnStartDensity", 0)], items: []) : CollectWorld.Open();
        var player = Spawn(world, tag);

        Assert.True(found == player.CanBePlayed, name);
        Assert.True(player.IsElementOnLevelSearched);
        Assert.Equal(found, player.IsElementOnLevelFound);
    }

    [Fact]
    public void ALayoutItemThatFoundNoChipCountsAsOnTheBoard()
    {
        using var world = CollectWorld.Open([("_generationOnStartDensity", 0)], items: [(20, 3)],
            beforeStart: h => h.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "collectable item at (20, 3)"));
        Assert.Null(world.Live<ChipCollectableItemComponent>().Single().Chip);

        Assert.True(Spawn(world, CollectableTemplates.TagId).IsElementOnLevelFound);
    }

    /// <summary>Reached by its queue on a level with items, the trigger asks for its cut-scene at once.</summary>
    [Fact]
    public void ReachedOnALevelWithItemsTheTriggerAsksForItsCutsceneAtOnce()
    {
        using var world = CollectWorld.Open();
        var player = Spawn(world, CollectableTemplates.TagId);

        player.Execute();
        world.Host.Step(2, 1 / 60.0);

        Assert.True(player.ExecutionWasStarted);
        Assert.True(player.HasCutsceneStarted);
    }

    private static CutscenePlayerByChipCollectableItemAppear Spawn(ScoreWorld world, string tag)
    {
        var instantiator = world.Container.Resolve<Instantiator>();
        // Made after the match scene's saves were read, the trigger's played state is not kept: the saves say so.
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Registration of ItemTutorial_WallIntro happens after synchronization");
        var obj = world.Host.Engine.CreateObject("ItemTutorial", instantiator.DefaultParent);
        obj.TurnOn(false);
        var player = obj.Add<CutscenePlayerByChipCollectableItemAppear>(p =>
        {
            p.ChipTag = world.Host.Engine.Assets.Load<ChipTag>(tag);
            p.Cutscene = new SceneReference(CutsceneScene.PathOf("WallIntro"));
        });
        world.Container.InjectGameObject(obj);
        instantiator.ObjectLifetimeHandler.InitGameObject(obj);
        _ = player.CanBePlayed;
        obj.TurnOn(true);
        return player;
    }
}
