using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.goals;

/// <summary>
/// Goal chips keep out of replacing effects: while an unfinished consumption goal counts a chip, the chip does not accept
/// "ChipReplace", so the hat, the spawners and the placed rewards pass it by; a goal for an excluded tag protects nothing.
/// </summary>
public class ReplaceProtectionTests
{
    private static readonly string[] Colours = ["Red", "Orange", "Yellow", "Green", "Blue", "Purple"];

    /// <summary>The shipped game on the -level road: bonus9x9 wants greens and yellows, and the shipped exclusion is the plain colour tag.</summary>
    [Fact]
    public void InTheShippedMatchTheGoalColoursRefuseTheReplaceTypeAndTheOthersAcceptIt()
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-replace-protection-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = data, CommandLine = ["halvern", "-level=match/levels/bonus9x9"] });
            GameStartup.Register(host.Engine);
            host.Engine.Start(BootScene.Path);
            host.Step();
            Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
            var scene = host.Engine.Scenes.Find(Match3Scene.Path)!;
            var container = scene.Roots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>()!.Container;
            host.Step(2, 1 / 60.0);

            var refusing = RefusingColours(host, container.Resolve<GridSystem>());
            Assert.Equal(["Green", "Yellow"], refusing.Refusing);
            Assert.True(refusing.Accepting.Length >= 2, "the board holds other colours than the goals'");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>plain9x9 wants reds and blues; the exclusion list decides which of them are protected.</summary>
    [Theory]
    [InlineData(new string[0], new string[0])]
    [InlineData(new[] { "Color" }, new[] { "Blue", "Red" })]
    [InlineData(new[] { "Red" }, new[] { "Blue" })]
    [InlineData(new[] { "Blue" }, new[] { "Red" })]
    [InlineData(new[] { "Red", "Blue" }, new[] { "Blue", "Red" })]
    public void AGoalForAnExcludedTagProtectsNothingAndAnyOtherUnfinishedGoalProtectsTheChipsItCounts(string[] excluded, string[] protectedColours)
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
        ChipTag Tag(string name) => host.Engine.Assets.Load<ChipTag>("match/tags/" + name)!;
        using var board = BoardWorld.Open(level, host, realGeneration: true, extend: b =>
        {
            GoalsWorld.AddGoals(b);
            b.Scene.Roots[1].FindBelow<ChipImpactTypesSystem>(includeOff: true)!.ExcludedChipTags = [.. excluded.Select(Tag)];
        });
        board.Host.Step(1);

        var (refusing, accepting) = RefusingColours(host, board.Grid);
        Assert.Equal(protectedColours, refusing);
        Assert.True(accepting.Length >= 3, "the board holds other colours than the goals'");
        if (protectedColours.Length == 0) Assert.Contains("Red", accepting);
    }

    private static IEnumerable<CellComponent> AllCells(GridSystem grid)
    {
        for (var x = 0; x < grid.Width; x++)
        {
            for (var y = 0; y < grid.Height; y++)
            {
                if (grid.GetCell(new Halvern.Engine.Maths.Int2(x, y), false) is { } cell) yield return cell;
            }
        }
    }

    // The colours on the board whose chips all refuse "ChipReplace", and those whose chips all accept it (a colour split
    // between the two fails).
    private static (string[] Refusing, string[] Accepting) RefusingColours(HeadlessHost host, GridSystem grid)
    {
        var replace = host.Engine.Assets.Load<ImpactType>("match/impacts/ChipReplace")!;
        var refusing = new SortedSet<string>(StringComparer.Ordinal);
        var accepting = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var cell in AllCells(grid))
        {
            if (cell.Chip is not { } chip) continue;
            var colour = Colours.FirstOrDefault(c => chip.Tags.Has(host.Engine.Assets.Load<ChipTag>("match/tags/" + c)!, false, false, false));
            if (colour is null) continue;
            (chip.CanBeImpacted(replace) ? accepting : refusing).Add(colour);
        }

        Assert.Empty(refusing.Intersect(accepting));
        return ([.. refusing], [.. accepting]);
    }
}
