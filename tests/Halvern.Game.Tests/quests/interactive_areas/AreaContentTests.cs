/*
 * Loads area content through the asset system and checks the rules the game relies on. The first
 * test walks the shipped pack from areas through stages and points to tasks and decorations, and
 * compares the fields worked out on load with values counted again from the raw data. The second
 * writes a tiny area of its own to a temporary folder to see how a missing cost is filled in.
 */
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>The shipped area pack as the game loads it: unique ids, a cost on every decoration, derived fields and its bundles.</summary>
public class AreaContentTests
{
    [Fact]
    public void TheShippedPackHasUniqueIdsCostedDecorationsAndDerivedTasks()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        // The content names its classes by "$type", so the assembly that holds them is registered
        // before the first load.
        host.Engine.Assets.Types.RegisterAssembly(typeof(InteractiveAreaSystem).Assembly);
        var pack = host.Engine.Assets.Load<AreaPack>(GlobalScene.AreaPackId)!;

        Assert.Equal(["Square", "Garden", "Quay"], pack.Areas.Select(a => a.Id));
        Assert.Equal(5, pack.UnlockLevel);
        // OfType leaves out points that have no entity or one of another kind, so only tasks are
        // counted.
        var tasks = pack.Areas.SelectMany(a => a.Stages).SelectMany(s => s.Points).Select(p => p.Entity).OfType<TaskEntity>().ToList();
        // The ids are compared over the whole pack, so two areas may not share a task id either.
        Assert.Equal(tasks.Count, tasks.Select(t => t.Id).Distinct().Count());
        Assert.All(tasks, t =>
        {
            Assert.InRange(t.Decorations.Count, 2, 3);
            Assert.Equal(t.Decorations.Count, t.Decorations.Select(d => d.Id).Distinct().Count());
            Assert.All(t.Decorations, d => Assert.NotEmpty(d.CostList));
            Assert.NotNull(t.Price);
        });
        // The types are sorted by their own order, so the list on the left must follow that order;
        // a type that no task uses as its price fails the check.
        Assert.Equal([CostTypes.Ads, CostTypes.Star, CostTypes.Coin, CostTypes.Free], tasks.Select(t => t.Price!.Type).Distinct().Order());
        // Every decoration shows a picture on its card and draws pieces of the drawn kinds; a second piece stands beside the first.
        var kinds = AreaScreenTemplates.PieceKinds.Select(k => k.Name).ToHashSet();
        Assert.All(tasks.SelectMany(t => t.Decorations), d =>
        {
            Assert.NotNull(d.IconRef);
            Assert.True(File.Exists(Path.Combine(RepoContent.Root, "bundles", d.IconRef!.BundleName, d.IconRef.AssetPath + ".png")), d.Id);
            Assert.InRange(d.Pieces.Count, 1, 2);
            Assert.Contains(d.Pieces[0].Prefab[AreaScreenTemplates.PieceTemplatePrefix.Length..], kinds);
            // A second piece's name is the prefix, a kind and the beside suffix, so both ends are
            // cut off before the kind is looked up; the first piece has only the prefix to lose.
            if (d.Pieces.Count == 2) Assert.Contains(d.Pieces[1].Prefab[AreaScreenTemplates.PieceTemplatePrefix.Length..^AreaScreenTemplates.BesideSuffix.Length], kinds);
        });
        foreach (var area in pack.Areas)
        {
            Assert.Equal("areas/" + area.Id, area.BundleKey);
            Assert.NotNull(area.Reward);
            Assert.Equal(area.Stages.SelectMany(s => s.Points).Select(p => p.Entity).OfType<TaskEntity>().Select(t => t.Id), area.TaskEntityIds);
            // The limit adds up the stars of every decoration of every task, not just one
            // decoration per task, so a new star-priced decoration raises it.
            Assert.Equal(area.Stages.SelectMany(s => s.Points).Select(p => p.Entity).OfType<TaskEntity>().SelectMany(t => t.Decorations).SelectMany(d => d.CostList).Sum(c => c.StarCount), area.StarLimit);
        }
    }

    /// <summary>A decoration without a cost counts as free and is reported once when it loads.</summary>
    [Fact]
    public void ADecorationWithoutACostLoadsAsFreeWithOneError()
    {
        var root = Path.Combine(Path.GetTempPath(), "halvern-area-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "defs"));
        // The decoration "d" has an id and no cost list, which is the one thing this test is
        // about.
        File.WriteAllText(Path.Combine(root, "defs", "Bare.json"),
            """{ "$type": "Area", "_id": "Bare", "_stages": [{ "_points": [{ "_entity": { "$type": "TaskEntity", "_id": "t", "_decorations": [{ "_id": "d" }] } }] }] }""");
        try
        {
            // The host is declared inside the try, so it is disposed before the finally block
            // deletes the folder it reads from.
            using var host = HeadlessHost.Create(new HostOptions { Content = root });
            host.Engine.Assets.Types.RegisterAssembly(typeof(InteractiveAreaSystem).Assembly);
            host.Log.Expect(Engine.Logging.LogLevel.Error, "[Area] Decoration 'd' has no cost; it counts as free.");

            var area = host.Engine.Assets.Load<Area>("Bare")!;

            // Single also shows that exactly one free cost was added.
            var cost = Assert.Single(((TaskEntity)area.Stages[0].Points[0].Entity!).Decorations[0].CostList);
            Assert.Equal(CostTypes.Free, cost.Type);
            Assert.Equal(["t"], area.TaskEntityIds);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
