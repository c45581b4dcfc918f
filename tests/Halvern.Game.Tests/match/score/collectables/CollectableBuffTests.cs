using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.CollectableItems;

namespace Halvern.Game.Tests.match.score.collectables;

/// <summary>The collectable buff ("effects/CollectableShell") on a main-pack level opened through the level system of the started game.</summary>
public class CollectableBuffTests
{
    private const string Level = "match/levels/plain9x9";

    /// <summary>
    /// With the buff active when the level opens, the board's first fill gives buff items to a share of the colour chips
    /// (a quarter on average: none of 81 is out of reach); without it the buff system places none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBuffActiveAtTheLevelsStartPutsItsItemsOnChipsAndNoneWithoutIt(bool active)
    {
        using var world = StartUpWorld.Start();
        StartUpWorld.RunUntilStartedUp(world.Host);
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var buff = world.Host.Engine.Assets.Load<BaseEffect>("effects/CollectableShell")!;
        var instance = global.Resolve<EffectsInstanceContainer>().GetInstance(buff);
        using var handle = active ? instance.Activate(this) : null;

        var process = global.Resolve<LevelSystem>().LoadLevel(new LevelReference(Level));
        world.Host.RunUntil(() => process.IsCompleted || process.Error is not null);
        var match = registry.GetSceneContext(new SceneReference(Match3Scene.Path));
        world.Host.RunUntil(() => match.IsInitialized);
        var stabilization = match.Container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);

        var systems = new List<ChipCollectableEffectsSystem>();
        world.Host.Engine.Scenes.FindAll(systems);
        var system = Assert.Single(systems);
        var buffItems = new List<ChipCollectableComponent>();
        world.Host.Engine.Scenes.FindAll(buffItems);
        buffItems.RemoveAll(i => i is ChipCollectableItemComponent || !i.IsLiveAndEnabled);
        Assert.Equal(active ? 1 : 0, system.EffectsWeights.Count);
        if (active)
        {
            Assert.Equal(CollectableEffect.DefaultWeight, system.EffectsWeights[0].Value);
            Assert.NotEmpty(buffItems);
            Assert.All(buffItems, i => Assert.True(i.Chip!.Tags.Has(i.ChipTag!, false, false, false)));
        }
        else
        {
            Assert.Empty(buffItems);
        }
    }
}
