/*
 * Opens the collectables level and gathers the state of its items, their presenters, the log and
 * the level builder into one string. That string becomes the message of Assert.Fail, so a run that
 * gets this far ends as a failed test carrying the report.
 */
using Halvern.Match.CollectableItems;

namespace Halvern.Game.Tests.match.score.collectables;

public class CollectableLevelTests
{
    public const string Level = "match/levels/showcase-collectables";

    [Fact]
    public void Probe()
    {
        using var world = ScoreWorld.Open(Level);
        var system = world.Container.Resolve<ChipCollectableItemsSystem>();
        var items = world.Live<ChipCollectableComponent>();
        var b = world.Container.Resolve<Halvern.Match.Levels.Building.LevelBuilder>();
        var ps = new List<ChipCollectablePresenter>(); world.Host.Engine.Scenes.FindAll(ps);
        // Presenters come first, then items after a bar. An item's presenter is looked up both on
        // its own object and below it, including objects that are off; a missing link prints as
        // empty text.
        var info = string.Join(";", ps.Select(p => $"{p.Item?.Chip?.Cell?.GridPosition} live={p.Owner.IsLive} att={p.IsAttached} parent={p.Transform.Parent?.Owner.Name} pos={p.Transform.Position}")) + "|" + string.Join(";", items.Select(i => $"{i.Chip?.Cell?.GridPosition} p={i.Get<ChipCollectablePresenter>()?.Transform.Parent?.Owner.Name}/{i.Owner.FindBelow<ChipCollectablePresenter>(true)?.Transform.Parent?.Owner.Name} on={i.Owner.FindBelow<ChipCollectablePresenter>(true)?.Owner.IsLive} att={i.Owner.FindBelow<ChipCollectablePresenter>(true)?.IsAttached}"));
        var all = new List<ChipCollectableItemComponent>(); world.Host.Engine.Scenes.FindAll(all);
        // This and the next two steps put their text in front, so the report reads in reverse:
        // origin lookup, warnings and errors, registered items, then presenters.
        info = string.Join(",", system.CollectableItems.Select(k => $"{k.Key}->{k.Value.Chip?.Cell?.GridPosition}/{k.Value.StoredPosition}")) + " all=" + string.Join(",", all.Select(a => $"{a.StoredPosition}:{a.Chip is null}:{a.IsDestroyed}")) + "|" + info;
        info = string.Join("\n", world.Host.Log.Entries.Where(e => e.Level >= Halvern.Engine.Logging.LogLevel.Warning).Select(e => e.ToString())) + info;
        var of = world.Container.Resolve<Halvern.Match.Levels.Building.LevelBuilderOriginsFactory>(); info = "origin190=" + of.TryGetOrigin(190, world.Host.Engine, out var tpl) + tpl?.Name + info;
        Assert.Fail(info + string.Join(",", b.Stages.Select(x => x.GetType().Name)) + " layout " + (b.Level?.LayoutText?.Contains("ChipCollectableItemSystem")) + $" items {items.Count} registered {system.CollectableItems.Count} total {system.TotalChipsToGenerate} tags {system.ChipTags.Count} item tag {system.ItemChipTag?.Name} attached {items.Count(i => i.Chip is not null)}");
    }
}
