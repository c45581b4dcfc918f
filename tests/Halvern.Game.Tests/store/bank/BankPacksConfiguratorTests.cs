/*
 * Exercises BankPacksConfigurator directly, with no popup open: a test fills a content and a
 * layout with generated packs, builds a configurator over them and asserts on the lists, counts
 * and areas it gives back. Fixture owns the headless host and both configs, and packs go in before
 * the configurator that should list them is built. TestActivity and TestFilter are switches a test
 * can flip between two configurator calls, which is how a pack changes state halfway through.
 * NoParents stands in for the popup's side of loading and creating, and throws if it is used.
 */
using Halvern.App;
using Halvern.Bank;
using Halvern.Bank.ActivityProvider;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Store.Purchases;
using Halvern.Testing;

namespace Halvern.Game.Tests.store.bank;

/// <summary>
/// The configurator's candidate lists and area walk over packs of a test layout: templates of each size made in the
/// host, activities given by a provider on the template, a filter condition of the test.
/// </summary>
public class BankPacksConfiguratorTests
{
    private sealed class Fixture : IDisposable
    {
        private int _templates;

        public Fixture()
        {
            Host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
            GameStartup.Register(Host.Engine);
        }

        public HeadlessHost Host { get; }

        public BankContentConfig Content { get; } = new();

        public BankLayoutConfig Layout { get; } = new();

        /// <summary>A pack of <paramref name="size"/> in the content and the layout; a null size gives a template without a size.</summary>
        public ProductPack Add(BankLayoutConfig.PackType? size, TestActivity? activity = null)
        {
            // The same instance goes into the content, keys the layout's mapping and is returned,
            // so tests can use it as a filter key and compare it with the configurator's lists.
            var pack = new ProductPack();
            // The counter gives each pack its own template id ("test/bank/0", then "test/bank/1"),
            // so packs of one size still map to separate templates.
            var id = "test/bank/" + _templates++;
            Host.Engine.Templates.Register(id, t =>
            {
                if (size is { } s) t.Root.Add<BankPackSquareProvider>(p => p.PackType = s);
                if (activity is not null) t.Root.Add<TestActivityProvider>(p => p.Activity = activity);
            });
            Content.Packs.Add(pack);
            Layout.PacksMapping.Add(pack, Host.Engine.Templates.Get(id));
            return pack;
        }

        /// <summary>
        /// ToList is what runs the adds: Select is lazy, and callers that ignore the result would
        /// otherwise add nothing. A count of 0 adds no pack.
        /// </summary>
        public List<ProductPack> Add(BankLayoutConfig.PackType size, int count) => Enumerable.Range(0, count).Select(_ => Add(size)).ToList();

        public BankPacksConfigurator Configurator(BankPacksConfigurator.ProductPackToTLEStateCondition? filter = null) => new(Content, Layout, filter);

        public void Dispose() => Host.Dispose();
    }

    internal sealed class TestActivity : IBankPackActivity
    {
        public bool Active { get; set; } = true;

        public int Priority { get; set; }

        public bool IsActive() => Active;
    }

    private sealed class TestActivityProvider : Component, IBankPackActivityProvider
    {
        public TestActivity? Activity { get; set; }

        /// <summary>
        /// Returns the test's own object, so a later change of Active is visible through it. The
        /// null-forgiving mark holds because Add attaches this provider only together with an
        /// activity.
        /// </summary>
        public IBankPackActivity ProvideActivity(Instantiator? instantiator) => Activity!;
    }

    private sealed class TestFilter : BankPackFilterCondition
    {
        /// <summary>
        /// Starts false, so a pack mapped to a new TestFilter is hidden until the test sets this.
        /// </summary>
        public bool Reached { get; set; }

        public override bool IsReached(DependencyContainer? container) => Reached;
    }

    /// <summary>
    /// Runs candidate listing and area walk in sequence and counts the walk's callbacks by size. A
    /// size with no callback reads as 0, and Used is the area that Select returns.
    /// </summary>
    private static (int Big, int Medium, int Small, int Used) Selected(BankPacksConfigurator configurator)
    {
        configurator.GetPacks(out var big, out var medium, out var small);
        var counts = new Dictionary<BankLayoutConfig.PackType, int>();
        var used = configurator.Select(big, medium, small, (_, size) => counts[size] = counts.GetValueOrDefault(size) + 1);
        return (counts.GetValueOrDefault(BankLayoutConfig.PackType.Big), counts.GetValueOrDefault(BankLayoutConfig.PackType.Medium), counts.GetValueOrDefault(BankLayoutConfig.PackType.Small), used);
    }

    /// <summary>The area walk tests before each element: the last one may carry the area used past the full square.</summary>
    [Theory]
    [InlineData(10, 8, 4, 4, 3, 3, 5, 2, 1, 0, 10)]
    [InlineData(6, 8, 0, 0, 2, 0, 0, 2, 0, 0, 8)]
    [InlineData(100, 5, 3, 0, 4, 4, 4, 2, 2, 0, 12)]
    [InlineData(7, 4, 2, 5, 1, 1, 5, 1, 1, 1, 7)]
    [InlineData(0, 8, 4, 4, 3, 3, 3, 0, 0, 0, 0)]
    public void SelectionFillsTheAreaSizeBySize(int full, int bigShare, int mediumShare, int smallShare, int bigs, int mediums, int smalls, int bigExpected, int mediumExpected, int smallExpected, int usedExpected)
    {
        using var f = new Fixture();
        (f.Layout.FullSquare, f.Layout.BigPacksPreferredSquare, f.Layout.MediumPacksPreferredSquare, f.Layout.SmallPacksPreferredSquare) = (full, bigShare, mediumShare, smallShare);
        f.Add(BankLayoutConfig.PackType.Big, bigs);
        f.Add(BankLayoutConfig.PackType.Medium, mediums);
        f.Add(BankLayoutConfig.PackType.Small, smalls);

        // Big, medium and small packs take 4, 2 and 1 of area. In the third row the big share of 5
        // admits a second big pack at 4 used, the medium share of 3 a second medium pack at 2
        // used, and the small share of 0 none: 8 + 4 = 12. In the fourth row 4 + 2 = 6 is under
        // the full 7, so one small pack fits and the walk stops at 7 despite a small share of 5.
        Assert.Equal((bigExpected, mediumExpected, smallExpected, usedExpected), Selected(f.Configurator()));
    }

    /// <summary>An empty content has no candidates and needs no area; a template without a size is never placed nor counted.</summary>
    [Fact]
    public void AnEmptyContentAndUnsizedTemplatesGiveNothing()
    {
        using var f = new Fixture();
        (f.Layout.FullSquare, f.Layout.BigPacksPreferredSquare) = (8, 8);
        var empty = f.Configurator();
        Assert.Equal((0, 0, 0, 0), Selected(empty));
        Assert.Equal(0, empty.RequiredSquare);

        // The pack is listed in both content and layout; only its template lacks the size
        // component.
        f.Add(null);
        Assert.Equal((0, 0, 0, 0), Selected(f.Configurator()));
        Assert.Equal(0, f.Configurator().RequiredSquare);
    }

    /// <summary>
    /// Priority orders each size, higher first (event 2 before discount 1 before the rest), equal priorities keep the
    /// configured order; the required area counts inactive and filtered packs too.
    /// </summary>
    [Fact]
    public void PriorityOrdersEachSizeAndTheRequiredAreaCountsEveryListedPack()
    {
        using var f = new Fixture();
        var plain1 = f.Add(BankLayoutConfig.PackType.Medium, new TestActivity());
        var discounted = f.Add(BankLayoutConfig.PackType.Medium, new TestActivity { Priority = 1 });
        var plain2 = f.Add(BankLayoutConfig.PackType.Medium, new TestActivity());
        var eventPack = f.Add(BankLayoutConfig.PackType.Medium, new TestActivity { Priority = 2 });
        f.Add(BankLayoutConfig.PackType.Big, new TestActivity { Active = false });
        var filtered = f.Add(BankLayoutConfig.PackType.Small);
        var filter = new BankPacksConfigurator.ProductPackToTLEStateCondition { { filtered, new TestFilter() } };

        var configurator = f.Configurator(filter);
        configurator.GetPacks(out var big, out var medium, out var small);

        // Priorities 2, 1, 0, 0: the two plain packs tie and stay in the order they were added.
        Assert.Equal([eventPack, discounted, plain1, plain2], medium);
        Assert.Empty(big);
        Assert.Empty(small);
        // Four medium packs at 2, the inactive big one at 4 and the filtered small one at 1 make
        // 13.
        Assert.Equal(2 * 4 + 4 + 1, configurator.RequiredSquare);
    }

    /// <summary>
    /// A filtered pack is hidden even when active and shown once its condition is reached; a pack turned inactive
    /// between loading and creating loses its element, a pack filtered out then keeps its element unselected.
    /// </summary>
    [Fact]
    public void InactivePacksLoseTheirElementsAndFilteredOnesKeepThem()
    {
        using var world = new Fixture();
        (world.Layout.FullSquare, world.Layout.SmallPacksPreferredSquare) = (8, 8);
        var fading = new TestActivity();
        var turningInactive = world.Add(BankLayoutConfig.PackType.Small, fading);
        var turningFiltered = world.Add(BankLayoutConfig.PackType.Small);
        var condition = new TestFilter();
        var filter = new BankPacksConfigurator.ProductPackToTLEStateCondition { { turningFiltered, condition } };
        var configurator = world.Configurator(filter);
        configurator.GetPacks(out _, out _, out var small);
        Assert.Equal([turningInactive], small);

        // The same configurator is asked again, so this also shows that GetPacks reads the
        // condition on each call and keeps no earlier answer.
        condition.Reached = true;
        configurator.GetPacks(out _, out _, out small);
        Assert.Equal([turningInactive, turningFiltered], small);

        // Both packs get a ready element, so loading has no reason to ask NoParents for a parent,
        // which would throw.
        var elements = new Dictionary<ProductPack, SceneObject>
        {
            [turningInactive] = SceneObject.Clone(world.Layout.PacksMapping[turningInactive]!),
            [turningFiltered] = SceneObject.Clone(world.Layout.PacksMapping[turningFiltered]!),
        };
        var load = configurator.LoadPacks(new NoParents(), elements);
        // Steps the load to its end before either state is flipped, so the changes below fall
        // between loading and creating.
        while (load.MoveNext())
        {
        }
        fading.Active = false;
        condition.Reached = false;
        var all = configurator.CreatePacks(new NoParents(), out var active);

        // The full square of 8 has room for both small packs, so nothing is active because of
        // their states and not for lack of area.
        Assert.Empty(active);
        Assert.Equal([turningFiltered], all.Keys);
    }

    /// <summary>
    /// Each member throws, so a pack created or selected by mistake fails the test at the call
    /// itself.
    /// </summary>
    private sealed class NoParents : BankPacksConfigurator.ICreationPostProcessor
    {
        public Transform GetParentForBigPack() => throw new InvalidOperationException("nothing is created");

        public Transform GetParentForMediumPack() => throw new InvalidOperationException("nothing is created");

        public Transform GetParentForSmallPack() => throw new InvalidOperationException("nothing is created");

        public void PostProcessBigPack(ProductPack pack, SceneObject element) => throw new InvalidOperationException("nothing is selected");

        public void PostProcessMediumPack(ProductPack pack, SceneObject element) => throw new InvalidOperationException("nothing is selected");

        public void PostProcessSmallPack(ProductPack pack, SceneObject element) => throw new InvalidOperationException("nothing is selected");
    }
}
