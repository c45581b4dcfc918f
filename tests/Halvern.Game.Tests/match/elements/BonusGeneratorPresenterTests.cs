/*
 * Checks on one-cell boards, with generation running for real, that a bonus spawner shows the
 * right icons and plays its rig correctly, and that a collectable chip consumes itself on entering
 * a cell. The spawner tests build their level as JSON through OpenBonusSpawner, reach the view
 * through Presenter, and then either read the icons or destroy the cell's chip to make the spawner
 * produce another. Time moves only when a test steps the host, so what is asserted before a step
 * happened synchronously within the call above it.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Cell;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;

namespace Halvern.Game.Tests.match.elements;

public class BonusGeneratorPresenterTests
{
    private const int Box = 30;

    /// <summary>A 1 × 1 board with a bonus spawner whose special rule makes the templates on steps 1, 2, 3, ….</summary>
    private static BoardWorld OpenBonusSpawner(HeadlessHost? host, params int[] steps)
    {
        // Turns the position in the array into a 1-based step: steps [a, b] give an entry with
        // Step 1 and ItemId a, then one with Step 2 and ItemId b. The doubled braces are literal
        // braces inside the interpolated string.
        var entries = string.Join(", ", steps.Select((origin, i) => $"{{\"IsRule\": false, \"Step\": {i + 1}, \"ItemId\": {origin}}}"));
        // With no steps there is no special rule, and the generator below gets null for its
        // special list too. The two conditions must stay the same, or the generator would refer to
        // a rule the system does not have.
        var special = steps.Length == 0 ? null : new[] { GenerationJson.Entry(2, GenerationJson.BonusRuleOrigin, $"{{\"chipsGeneratedOnSteps\": [{entries}]}}", "Bonus") };
        var system = GenerationJson.System([GenerationJson.RandomRule(3, (GenerationJson.Red, 1))], special);
        var generator = GenerationJson.Generator(0, 0, special: steps.Length == 0 ? null : [0], origin: GenerationJson.BonusGeneratorOrigin);
        var layout = GenerationJson.Level(system, 1, 1, [LayoutJson.Cell(0, 0), generator]);
        return BoardWorld.Open(new Level("bonus-spawner", layout, 7), host, realGeneration: true);
    }

    /// <summary>
    /// Fails the test unless the board has exactly one bonus generator and that generator has a
    /// presenter.
    /// </summary>
    private static BonusGeneratorPresenter Presenter(BoardWorld world) =>
        Assert.Single(world.RealGeneration.BonusGenerators).Presenter ?? throw new InvalidOperationException("no presenter");

    /// <summary>
    /// Lists the icons in point order, by sprite id, or by the child's name when it has no sprite.
    /// With no current row the list is empty, which the case without special chips relies on.
    /// </summary>
    private static List<string> Icons(BonusGeneratorPresenter presenter)
    {
        var icons = new List<string>();
        foreach (var point in presenter.CurrentPointsPresenter?.Points ?? [])
        {
            foreach (var child in point.Children) icons.Add(child.Owner.Get<SpriteDrawable>()?.Sprite?.Id ?? child.Owner.Name);
        }

        return icons;
    }

    /// <summary>
    /// The values of a case are the templates by step, whether the box gets a view, the number of
    /// the row expected to be on (0 for none) and the number of icons expected in it.
    /// </summary>
    public static TheoryData<int[], bool, int, int> IconCases => new()
    {
        // Two bonus chips of one view tag: the row for two shows one icon.
        { [GenerationJson.RedBonus, GenerationJson.BlueBonus], false, 2, 1 },
        // Three templates of two view tags (the box given a view here): the row for three, two icons in template order.
        { [GenerationJson.RedBonus, GenerationJson.BlueBonus, Box], true, 3, 2 },
        // No special chips: nothing is shown.
        { [], false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(IconCases))]
    public void TheIconsComeFromTheRowForTheNumberOfSpecialChipsOnePerViewTag(int[] steps, bool boxHasView, int row, int icons)
    {
        var host = BoardWorld.CreateHost();
        var views = host.Engine.Assets.Load<ChipTagViewSettings>(Halvern.Match3.Match3Installer.ChipTagViewsId)!;
        // The view is added to the host's settings before the board is opened on that host, so it
        // is already there when the presenter is set up.
        if (boxHasView) views.Add(host.Engine.Assets.Load<ChipTag>("match/tags/Box")!, "match/view/celltile");
        using var world = OpenBonusSpawner(host, steps);
        var presenter = Presenter(world);
        // Exactly the expected row may be on: for row 2, rows 1 and 3 must be off, and for row 0
        // all three must be.
        for (var count = 1; count <= 3; count++) Assert.Equal(count == row, presenter.FindPointsPresenter(count)!.Owner.IsOn);
        Assert.Equal(row == 0 ? null : presenter.FindPointsPresenter(row), presenter.CurrentPointsPresenter);
        var shown = Icons(presenter);
        Assert.Equal(icons, shown.Count);
        // The first icon belongs to the view tag the red and blue bonuses share; the second can
        // only come from the box, whose view was added above.
        if (icons > 0) Assert.Equal("art/chips/bonus-mark", shown[0]);
        if (icons > 1) Assert.Equal("art/cells/tile", shown[1]);
        // Each icon stands on its anchor.
        foreach (var point in presenter.CurrentPointsPresenter?.Points ?? [])
        {
            foreach (var child in point.Children) Assert.Equal(point.Position, child.Position);
        }
    }

    [Fact]
    public void EveryChipTheSpawnerMakesPlaysTheGenerateAnimationOnceThenTheIdleLoop()
    {
        using var world = OpenBonusSpawner(null, GenerationJson.RedBonus);
        var presenter = Presenter(world);
        var tracks = presenter.Skeleton!.Tracks!;
        Assert.Equal("idle", presenter.IdleAnimation);
        var cell = world.Cell(0, 0);
        // The destruction is not silent, and the spawner refills the cell within this call: the
        // next line finds a new chip although no frame has been stepped.
        cell.Chip!.DestroyChip(isSilently: false);
        Assert.NotNull(cell.Chip);
        Assert.Equal("generate", tracks.Current(BonusGeneratorPresenter.Track)!.Animation.Name);
        Assert.False(tracks.Current(BonusGeneratorPresenter.Track)!.Loop);

        // Thirty frames of 1/60 s make half a second, by which time the unlooped generate
        // animation must have given way to idle.
        world.Host.Step(30, 1 / 60.0);
        var idle = tracks.Current(BonusGeneratorPresenter.Track)!;
        Assert.Equal("idle", idle.Animation.Name);
        Assert.True(idle.Loop);
    }

    /// <summary>
    /// The spawner's rig plays every chip's generate animation and the idle loop after it on the entries the earlier
    /// ones ended with, so a busy spawner makes no entries in play (each one cost its chip about 200 bytes).
    /// </summary>
    [Fact]
    public void EveryGenerateAnimationPlaysOnAnEntryAnEarlierOneEndedWith()
    {
        using var world = OpenBonusSpawner(null, GenerationJson.RedBonus);
        var tracks = Presenter(world).Skeleton!.Tracks!;
        var cell = world.Cell(0, 0);
        // Compares by reference, so the count is the number of distinct entry objects, whatever
        // they contain.
        var entries = new HashSet<Halvern.Engine.Rigs.RigEntry>(ReferenceEqualityComparer.Instance);
        // One round records two entries: the one playing generate right after the refill, and the
        // one playing idle half a second later.
        void Generate()
        {
            cell.Chip!.DestroyChip(isSilently: false);
            entries.Add(tracks.Current(BonusGeneratorPresenter.Track)!);
            world.Host.Step(30, 1 / 60.0);
            entries.Add(tracks.Current(BonusGeneratorPresenter.Track)!);
        }

        Generate();
        // The first round sets the baseline; four more rounds must add no new object to the set.
        var made = entries.Count;
        for (var i = 0; i < 4; i++) Generate();

        Assert.Equal(made, entries.Count);
        Assert.Equal("idle", tracks.Current(BonusGeneratorPresenter.Track)!.Animation.Name);
    }

    [Fact]
    public void ACollectableChipIsConsumedByItsOwnActivationInTheFrameItEntersACell()
    {
        // The cell is laid out without a generated chip, which leaves it free for the chip the
        // test inserts by hand.
        using var world = BoardWorld.Open(new Level("collectable",
            GenerationJson.Level(GenerationJson.System([GenerationJson.FiveColourRule()]), 1, 1, [LayoutJson.Cell(0, 0, hasGenChip: false)]), 7), realGeneration: true);
        var cell = world.Cell(0, 0);
        var template = world.Host.Engine.Templates.Get(GenerationTemplates.CollectableChip)!;
        // The chip is only placed at the cell's position here; it belongs to no cell until
        // InsertChip, as the null check below confirms.
        var chip = world.RealGeneration.InstantiateChip(template, cell.Transform.Position);
        var impacts = new ImpactLog();
        // Listening starts before the insertion, so an impact raised during it would be recorded
        // as well.
        chip.AddImpactedListener(impacts);
        Assert.Null(chip.Cell);

        cell.InsertChip(chip, GenerationSource.Instantiation);
        // Consumed once the insertion is over (inside it, the slot would take the chip back), within the frame.
        Assert.True(chip.Get<ChipCollectable>()!.IsActivationPending);
        world.Host.Step();

        Assert.True(chip.IsConsumed);
        Assert.Null(cell.Chip);
        Assert.True(cell.IsEmpty);
        // Comparing the whole list also proves that the activation was the single impact: a second
        // one, or one of another type, would fail here.
        Assert.Equal(["match/impacts/" + Halvern.Match.ChipComponentLogic.ChipComponent.ActivationTypeId], impacts.Types);
    }

    private sealed class ImpactLog : Halvern.Match.Impacting.IImpactedChipListener
    {
        public List<string> Types { get; } = new();

        public void OnChipImpacted(Halvern.Match.ChipComponentLogic.ChipComponent chip, Halvern.Match.Impacting.ImpactType type) => Types.Add(type.Id);
    }
}
