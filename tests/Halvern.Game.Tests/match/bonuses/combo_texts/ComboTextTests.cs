using System.Numerics;
using System.Text.Json;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ComboVisualization;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.bonuses.combo_texts;

/// <summary>The shipped combo texts ("match/combo/Colour" on every colour chip) over drawn boards played with real swaps.</summary>
public class ComboTextTests
{
    // Five reds in the middle row once the bottom red of column 2 is swapped up; the swapped chip is hit first.
    private static readonly string[] FiveReds = ["BOYPB", "RRGRR", "OYRPG"];

    [Theory]
    // Minimum power 3: one text of power 5, launched by the fourth hit (the fifth hit finds it playing).
    [InlineData(new[] { "BOYPB", "RRGRR", "OYRPG" }, 3, "Combo x5!", new[] { 0, 0, 0, 0, 1 })]
    // The shipped minimum of 5 is reached by the same five.
    [InlineData(new[] { "BOYPB", "RRGRR", "OYRPG" }, 0, "Combo x5!", new[] { 0, 0, 0, 0, 1 })]
    // Three reds against the shipped minimum of 5: nothing shows.
    [InlineData(new[] { "BOYPB", "RRGPO", "OYRPG" }, 0, null, new[] { 0, 0, 0 })]
    // Four reds beside a box holding a red, minimum power 4: the box may go, its red stays and does not count.
    [InlineData(new[] { "BOYPB", "RRGR1", "OYRPG" }, 4, "Combo x4!", new[] { 0, 0, 0, 1 })]
    public void AMoveShowsOneTextOfItsSummedPowerNearTheFirstHitChipOnceAtMostOneCountedChipIsLeft(string[] rows, int minPower, string? text, int[] playingAtEachHit)
    {
        using var world = BonusWorld.Open(rows, withViews: true);
        var system = world.Container.Resolve<ComboVisualizationSystem>();
        if (minPower > 0) Tag(world).MinComboPower = minPower;
        var hits = Watch(world, system, out var shown);

        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(2, 0), Direction.Up);
        Run(world, system, shown, () => world.Stabilization.IsFieldStable && system.PlayingPresenters.Count == 0);

        // Each hit is logged before the system hears it: the count is what earlier hits launched.
        Assert.Equal(playingAtEachHit, hits.Where(h => h.Counted).Select(h => h.Playing).ToArray());
        Assert.Equal(text is null ? [] : [text], shown.Select(s => s.Text));
        // Near the first hit chip: the board is wide enough for the text to stand centred on it.
        if (text is not null) Assert.Equal(hits[0].Position, shown[0].Position);
    }

    /// <summary>
    /// A line clearer swapped onto a bomb sweeps three rows and three columns, which on this board is every cell, and
    /// the cell of a box holding a red twice: the box and its red both go in the one move, and the red counts once, on
    /// its innermost layer (thirteen counted chips: one a cell but the two bonus chips').
    /// </summary>
    [Fact]
    public void AChipConsumedWithItsCoverInOneMoveCountsOnce()
    {
        using var world = BonusWorld.Open(["BOYPB", "ROYGR", "OY1PG"], withViews: true);
        var system = world.Container.Resolve<ComboVisualizationSystem>();
        Tag(world).MinComboPower = 13;
        Place(world, 1, 1, Halvern.Match.SpecialChips.Linebreaker.LineClearerTemplates.HorizontalKind);
        Place(world, 2, 1, Halvern.Match.SpecialChips.Explosion.BombTemplates.Kind);
        var box = world.Cell(2, 0).Chip!;
        var inner = box.Child!;
        var hits = Watch(world, system, out var shown);

        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(1, 1), Direction.Right);
        Run(world, system, shown, () => world.Stabilization.IsFieldStable && system.PlayingPresenters.Count == 0);

        Assert.True(box.IsConsumed && inner.IsConsumed, "the sweeps should take the box and its red");
        Assert.Equal(["Combo x13!"], shown.Select(s => s.Text));
        Assert.Equal(13, hits.Where(h => h.Counted).Select(h => h.Position).Distinct().Count());
    }

    private static void Place(BoardWorld world, int x, int y, string kind)
    {
        var chip = world.Instantiator.Instantiate(world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!, isAutoDisposable: true).Get<ChipComponent>()!;
        world.Cell(x, y).ReplaceChip(chip, world.ImpactType("ChipReplace"));
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        Assert.Same(chip, world.Cell(x, y).Chip);
    }

    /// <summary>A text that has played goes back to its pool; taken again, it shows the new power from its clip's start.</summary>
    [Fact]
    public void APlayedTextGoesBackToItsPoolAndATextTakenAgainPlaysAsANewOne()
    {
        using var world = BonusWorld.Open(FiveReds, withViews: true);
        var system = world.Container.Resolve<ComboVisualizationSystem>();
        Tag(world).MinComboPower = 3;
        var playing = new List<RichTextComboPresenter>();
        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(2, 0), Direction.Up);
        world.Host.RunUntil(() =>
        {
            foreach (var presenter in system.PlayingPresenters)
            {
                if (!playing.Contains((RichTextComboPresenter)presenter)) playing.Add((RichTextComboPresenter)presenter);
            }

            return world.Stabilization.IsFieldStable && playing.Count > 0 && system.PlayingPresenters.Count == 0;
        }, maxFrames: 600);

        var played = Assert.Single(playing);
        Assert.True(played.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is { IsInPool: true }, "the played text stayed out of its pool");
        var template = world.Host.Engine.Templates.Get(played.Owner.Name.StartsWith("ComboTextPop", StringComparison.Ordinal) ? ComboTextTemplates.Pop : ComboTextTemplates.Rise)!;
        var again = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<RichTextComboPresenter>()!;
        Assert.Same(played, again);
        var ended = false;
        system.Play(again, world.Cell(2, 1).Transform.Position, 7, () => ended = true);
        Assert.Equal("Combo x7!", again.TargetText!.Text);
        Assert.True(again.IsPlaying);
        world.Host.Step(frames: 90, dt: 1 / 60.0);
        Assert.True(ended);

        // The same power again keeps the text it shows (no new string); another power writes its own.
        var shown = again.TargetText.Text;
        foreach (var (power, text, kept) in new[] { (7, "Combo x7!", true), (8, "Combo x8!", false), (7, "Combo x7!", false) })
        {
            ended = false;
            system.Play(again, world.Cell(2, 1).Transform.Position, power, () => ended = true);
            Assert.Equal(text, again.TargetText.Text);
            Assert.Equal(kept, ReferenceEquals(shown, again.TargetText.Text));
            shown = again.TargetText.Text;
            world.Host.Step(frames: 90, dt: 1 / 60.0);
            Assert.True(ended);
        }
    }

    /// <summary>
    /// What the moves show is made with the level: each template's pool holds as many copies as its tag can play at
    /// once, and the texts of the format for every power the board can count. A copy taken from its pool then plays
    /// a combo without making anything; a power past the board's cells is still written, formatted at the show.
    /// </summary>
    [Fact]
    public void TheCopiesAndTextsAMoveCanShowAreMadeWithTheLevelAndAShowMakesNothing()
    {
        using var world = BonusWorld.Open(FiveReds, withViews: true);
        var system = world.Container.Resolve<ComboVisualizationSystem>();
        var pools = world.Container.Resolve<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>();
        var template = world.Host.Engine.Templates.Get(ComboTextTemplates.Pop)!;
        var pool = pools.GetPool(template)!;
        Assert.Equal(ComboVisualizationSystem.TextsOfATagAtOnce, pool.Size);
        Assert.Equal(0, pool.UsedItemsCount);
        Assert.Equal(15, system.MaxComboPower);
        var format = world.Container.ResolveOptional<Halvern.Localization.ILocalizationSystem>()?.Localize(RichTextComboPresenter.DefaultTextFormat) ??
            RichTextComboPresenter.DefaultTextFormat;
        Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, format, 15), system.FindText(format, 15));
        Assert.Null(system.FindText(format, 16));

        var copy = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<RichTextComboPresenter>()!;
        var other = world.Instantiator.Instantiate(template, isAutoDisposable: true).Get<RichTextComboPresenter>()!;
        Assert.NotSame(copy, other);
        Assert.Equal(ComboVisualizationSystem.TextsOfATagAtOnce, pool.Size);
        var ended = 0;
        Action onPlayed = () => ended++;
        var at = world.Cell(2, 1).Transform.Position;
        system.Play(copy, at, 9, onPlayed);
        world.Host.Step(frames: 90, dt: 1 / 60.0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        system.Play(other, at, 12, onPlayed);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Same(system.FindText(format, 12), other.TargetText!.Text);
        Assert.Same(other.TargetText.Text, other.ShadowText!.Text);
        world.Host.Step(frames: 90, dt: 1 / 60.0);
        system.Play(copy, at, 40, onPlayed);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, format, 40), copy.TargetText!.Text);
        world.Host.Step(frames: 90, dt: 1 / 60.0);
        Assert.Equal(3, ended);
    }

    [Fact]
    public void ATextByTheBoardsEdgeIsShiftedInsideTheSafeZone()
    {
        // The red swapped into the left column is hit first; the text is wider than the space left of its cell.
        using var world = BonusWorld.Open(["BOYPBGOYP", "GRRRRBOGY", "ROYPGBYPO"], withViews: true);
        var system = world.Container.Resolve<ComboVisualizationSystem>();
        var hits = Watch(world, system, out var shown);

        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(0, 0), Direction.Up);
        Run(world, system, shown, () => shown.Count > 0 || world.Stabilization.IsFieldStable);

        var presenter = Assert.Single(system.PlayingPresenters);
        // The safe zone: the board grown by half a cell. Centred on the chip the text would cross it; it stands inside,
        // on the row of the chip.
        var safeLeft = world.Cell(0, 0).Transform.Position.X - world.Grid.CellWidth;
        Assert.True(hits[0].Position.X - presenter.CurrentBounds.Width / 2 < safeLeft);
        Assert.InRange(presenter.CurrentBounds.XMin, safeLeft - 0.001f, hits[0].Position.X);
        Assert.Equal(hits[0].Position.Y, shown[0].Position.Y, 3);
    }

    /// <summary>
    /// A text shown by a chip at either side of a full-width board, written as the longest text the board can show (its
    /// most power in each shipped language), stays whole inside the safe zone at every frame of its clip, with its shadow.
    /// </summary>
    [Theory]
    [InlineData(new[] { "BOYPBGOYP", "GRRRRBOGY", "ROYPGBYPO" }, 0, "en")]
    [InlineData(new[] { "PYOGBPYOB", "YGOBRRRRG", "OPYBGPYOR" }, 8, "en")]
    [InlineData(new[] { "PYOGBPYOB", "YGOBRRRRG", "OPYBGPYOR" }, 8, "de")]
    public void TheLongestTextByEitherEdgeOfTheBoardIsDrawnWhollyInsideTheSafeZone(string[] rows, int column, string language)
    {
        using var world = BonusWorld.Open(rows, withViews: true);
        var system = world.Container.Resolve<ComboVisualizationSystem>();
        var longest = string.Format(System.Globalization.CultureInfo.CurrentCulture, ShippedFormat(language), system.MaxComboPower);

        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(column, 0), Direction.Up);
        world.Host.RunUntil(() => system.PlayingPresenters.Count > 0, maxFrames: 600);

        var presenter = (RichTextComboPresenter)system.PlayingPresenters[0];
        var (left, right) = (world.Cell(0, 0).Transform.Position.X, world.Cell(8, 0).Transform.Position.X);
        var (bottom, top) = (world.Cell(0, 0).Transform.Position.Y, world.Cell(0, 2).Transform.Position.Y);
        var safe = new Halvern.Engine.Maths.FloatRect(left - world.Grid.CellWidth, bottom - world.Grid.CellHeight,
            right - left + 2 * world.Grid.CellWidth, top - bottom + 2 * world.Grid.CellHeight);
        var drawn = DrawnWhilePlaying(world, presenter, longest);

        Assert.True(drawn.X >= safe.X - 0.001f && drawn.XMax <= safe.XMax + 0.001f, $"{drawn} outside {safe}");
        Assert.True(drawn.Y >= safe.Y - 0.001f && drawn.YMax <= safe.YMax + 0.001f, $"{drawn} outside {safe}");
    }

    /// <summary>
    /// Each template's bounds, the box placed inside the safe zone, hold everything it draws of the longest text any
    /// shipped level can show (the power of every cell of its largest zone) in each shipped language, at every frame of its clip.
    /// </summary>
    [Theory]
    [InlineData(ComboTextTemplates.Pop, "en")]
    [InlineData(ComboTextTemplates.Pop, "de")]
    [InlineData(ComboTextTemplates.Rise, "en")]
    [InlineData(ComboTextTemplates.Rise, "de")]
    public void ATemplatesBoundsHoldTheLongestTextItCanShowThroughItsWholeClip(string template, string language)
    {
        using var world = BonusWorld.Open(FiveReds, withViews: true);
        var copy = world.Instantiator.Instantiate(world.Host.Engine.Templates.Get(template)!, isAutoDisposable: true).Get<RichTextComboPresenter>()!;
        var at = world.Cell(2, 1).Transform.Position;
        var most = MostCellsOfAShippedZone();
        copy.Play(at, most, () => { });
        var longest = string.Format(System.Globalization.CultureInfo.CurrentCulture, ShippedFormat(language), most);

        var drawn = DrawnWhilePlaying(world, copy, longest);

        var bounds = copy.GetBoundsWithCenter(at);
        Assert.True(drawn.X >= bounds.X && drawn.XMax <= bounds.XMax && drawn.Y >= bounds.Y && drawn.YMax <= bounds.YMax, $"{drawn} outside {bounds}");
    }

    // What the label and its shadow cover, frame by frame, until the clip has played, written as the given text.
    private static Halvern.Engine.Maths.FloatRect DrawnWhilePlaying(BoardWorld world, RichTextComboPresenter presenter, string text)
    {
        presenter.TargetText!.Text = text;
        presenter.ShadowText!.Text = text;
        var (xMin, yMin, xMax, yMax) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var frame = 0; frame < 600 && presenter.IsPlaying; frame++)
        {
            foreach (var label in new[] { presenter.TargetText, presenter.ShadowText })
            {
                var b = label.Bounds;
                (xMin, yMin, xMax, yMax) = (Math.Min(xMin, b.X), Math.Min(yMin, b.Y), Math.Max(xMax, b.XMax), Math.Max(yMax, b.YMax));
            }

            world.Host.Step(frames: 1, dt: 1 / 60.0);
        }

        Assert.False(presenter.IsPlaying);
        return new Halvern.Engine.Maths.FloatRect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    // The most cells of a shipped level's zone (a level without zones is one zone of its grid): a move counts the
    // chips of its current zone, so this is the most power one move can count.
    private static int MostCellsOfAShippedZone() =>
        Directory.GetFiles(Path.Combine(Halvern.Testing.RepoContent.Root, "levels"), "*.json").Max(file =>
        {
            using var level = JsonDocument.Parse(File.ReadAllText(file));
            var root = level.RootElement;
            if (root.TryGetProperty("GridZoneSystem", out var zones) && zones.TryGetProperty("Zones", out var list) && list.GetArrayLength() > 0)
            {
                return list.EnumerateArray().Max(z => z.GetProperty("Object").GetProperty("ActiveRect") is var r ? r.GetProperty("width").GetInt32() * r.GetProperty("height").GetInt32() : 0);
            }

            return root.GetProperty("GridSystem") is var grid ? grid.GetProperty("width").GetInt32() * grid.GetProperty("height").GetInt32() : 0;
        });

    private static string ShippedFormat(string language)
    {
        var table = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(
            File.ReadAllText(Path.Combine(Halvern.Testing.RepoContent.Root, "bundles", "localization", language + ".json")))!;
        return table[RichTextComboPresenter.DefaultTextFormat].GetString()!;
    }

    [Fact]
    public void AChipCountingForTwoTagsShowsBothTextsTheSecondClearOfTheFirst()
    {
        // Five rows: the first text stands on the middle row, one row's distance still overlaps it.
        using var world = BonusWorld.Open(["GBOYP", "BOYPB", "RRGRR", "OYRPG", "PGBOY"], withViews: true);
        var system = world.Container.Resolve<ComboVisualizationSystem>();
        var second = new ComboVisualizationTag { MinComboPower = 2 };
        system.AddPresenter(second, world.Host.Engine.Templates.Get(ComboTextTemplates.Pop)!);
        SetTags(world, Tag(world), second);
        Watch(world, system, out var shown);

        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(2, 1), Direction.Up);
        Run(world, system, shown, () => system.PlayingPresenters.Count == 2);

        var (first, next) = (system.PlayingPresenters[0], system.PlayingPresenters[1]);
        Assert.False(first.CurrentBounds.Overlaps(next.CurrentBounds));
        // Breadth-first from the first text's cell, down before the others: the nearest clear position is two rows below.
        Assert.Equal(first.Owner.Transform.Position.X, next.Owner.Transform.Position.X, 3);
        Assert.Equal(first.Owner.Transform.Position.Y - 2 * world.Grid.CellHeight, next.Owner.Transform.Position.Y, 3);
        Assert.Equal(["Combo x5!", "Combo x5!"], shown.Select(s => s.Text));
    }

    [Fact]
    public void ATagWithoutPresentationsIsReportedOnceAndIgnored()
    {
        using var world = BonusWorld.Open(FiveReds, withViews: true);
        var system = world.Container.Resolve<ComboVisualizationSystem>();
        var lost = new ComboVisualizationTag();
        SetTags(world, lost, Tag(world));
        Watch(world, system, out var shown);
        world.Host.Log.Expect(LogLevel.Error, ComboVisualizationSystem.NoPresenterError);

        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(2, 0), Direction.Up);
        Run(world, system, shown, () => world.Stabilization.IsFieldStable && system.PlayingPresenters.Count == 0);

        Assert.Single(shown);
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, ComboVisualizationSystem.NoPresenterError));
    }

    [Fact]
    public void EveryTemplateOfATagIsDrawnTheLastOneToo()
    {
        var drawn = new HashSet<string>();
        for (var seed = 1; seed <= 8 && drawn.Count < 2; seed++)
        {
            using var world = BonusWorld.Open(FiveReds, engineSeed: seed, withViews: true);
            var system = world.Container.Resolve<ComboVisualizationSystem>();
            world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(2, 0), Direction.Up);
            world.Host.RunUntil(() => system.PlayingPresenters.Count > 0, maxFrames: 600);
            drawn.Add(system.PlayingPresenters[0].Owner.Name);
        }

        Assert.Equal(["ComboTextPop", "ComboTextRise"], drawn.Order());
    }

    [Theory]
    [InlineData("en", "Combo x7!")]
    [InlineData("de", "Kombo x7!")]
    public void TheComboFormatIsLocalisedWithThePowerAsItsArgument(string language, string expected)
    {
        var table = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(
            File.ReadAllText(Path.Combine(Halvern.Testing.RepoContent.Root, "bundles", "localization", language + ".json")))!;
        var format = table[RichTextComboPresenter.DefaultTextFormat].GetString()!;
        Assert.Equal(expected, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, 7));
    }

    private static ComboVisualizationTag Tag(BoardWorld world) =>
        world.Host.Engine.Assets.Load<ComboVisualizationTag>("match/combo/Colour") ?? throw new InvalidOperationException("no combo tag");

    private static void SetTags(BoardWorld world, params ComboVisualizationTag[] tags)
    {
        foreach (var cell in world.Grid.Cells)
        {
            cell.Chip?.Get<ComboVisualizationTagsProvider>()?.SetTags(tags);
        }
    }

    private sealed record Hit(bool Counted, Vector3 Position, int Playing);

    private sealed record Shown(string Text, Vector3 Position);

    private sealed class HitLog(ComboVisualizationSystem system, List<Hit> hits, List<Shown> shown) : IImpactedChipListener
    {
        public void OnChipImpacted(ChipComponent chip, ImpactType type)
        {
            hits.Add(new Hit(chip.Get<ComboVisualizationTagsProvider>() is not null, chip.Transform.Position, system.PlayingPresenters.Count));
            Collect(system, shown);
        }
    }

    // Every chip's hits in order, with how many texts played as each was logged; the texts shown, as each was first seen.
    private static List<Hit> Watch(BoardWorld world, ComboVisualizationSystem system, out List<Shown> shown)
    {
        var hits = new List<Hit>();
        var texts = shown = new List<Shown>();
        var log = new HitLog(system, hits, texts);
        foreach (var cell in world.Grid.Cells)
        {
            if (cell.Chip is not { } chip) continue;
            chip.AddImpactedListener(log);
            if (chip.Child is { } inner) inner.AddImpactedListener(log);
        }

        return hits;
    }

    private static void Run(BoardWorld world, ComboVisualizationSystem system, List<Shown> shown, Func<bool> until) =>
        world.Host.RunUntil(() =>
        {
            Collect(system, shown);
            return until();
        }, maxFrames: 600);

    private static void Collect(ComboVisualizationSystem system, List<Shown> shown)
    {
        foreach (var presenter in system.PlayingPresenters)
        {
            var label = ((RichTextComboPresenter)presenter).TargetText!;
            var entry = new Shown(label.Text, presenter.Owner.Transform.Position);
            if (!shown.Contains(entry)) shown.Add(entry);
        }
    }
}
