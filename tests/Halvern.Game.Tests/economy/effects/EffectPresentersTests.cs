/*
 * Checks that effect views end up showing the right icon, text or model after Initialize, using a
 * headless economy world built over a temporary content folder. Open registers the view templates
 * and writes the test effect's definition; Make then builds a view from a template name, and a
 * test turns it on before binding a model to it. The icon presenter test instead adds its
 * components directly to bare UI objects. Results are read from the scene objects, except for the
 * adapter, which is judged by what a recording presenter below it received.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Game.Tests.economy.effects;

/// <summary>
/// Views of effects and effect rewards, made from templates through the instantiator as the game makes them. The
/// test effect "effects/Badge" has an icon and an icon template; "effects/InfiniteHammer" has neither.
/// </summary>
public class EffectPresentersTests : IDisposable
{
    /// <summary>
    /// The localisation key under which the tests plant their text. It has to equal the key the
    /// presenter looks up for the InfiniteLives30 reward, or the planted text would not be shown.
    /// </summary>
    private const string Description = "rewards/InfiniteLives30/description";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random suffix gives
    /// each case its own folder and no content or save carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-effect-views-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already disposed the
    /// world. The existence check matters because Directory.Delete throws on a missing folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The Badge definition names its icon template by string, so "_iconPrefab" and the first
    /// registered name must stay equal. The definition's file name gives the load path
    /// "effects/Badge", while "_id" is a separate name.
    /// </summary>
    private EconomyWorld Open() => EconomyWorld.Create(_folder, before: host =>
    {
        host.Engine.Templates.Register("Test/BadgeIcon", t => t.Root.UiChild("Star"));
        host.Engine.Templates.Register("Test/EffectSlot", t =>
        {
            t.Root.UiChild("Placeholder");
            t.Root.Add<EffectIconPrefabPresenter>();
        });
        host.Engine.Templates.Register("Test/EffectText", t =>
        {
            t.Root.Add<UiText>();
            t.Root.Add<EffectRewardDescriptionPresenter>();
        });
        host.Engine.Templates.Register("Test/RewardEntry", t =>
        {
            t.Root.Add<RewardEffectPresenterAdapter>();
            // The recording presenter sits on a child that is turned off, so the adapter test
            // passes only if the adapter's search includes objects that are off.
            var hidden = t.Root.Child("Hidden");
            hidden.Add<RecordingEffectRewardPresenter>();
            hidden.TurnOn(false);
        });
    }, editContent: root => File.WriteAllText(Path.Combine(root, "defs", "effects", "Badge.json"),
        """{ "$type": "Effect", "_id": "BadgeEffect", "_icon": "art/chips/red", "_iconPrefab": "Test/BadgeIcon" }"""));

    /// <summary>
    /// Going through the container's Instantiator rather than adding components by hand builds the
    /// view as the game does. An unregistered template name is not caught here, since the null
    /// check is suppressed.
    /// </summary>
    private static SceneObject Make(EconomyWorld world, string template) =>
        world.Container.Resolve<Instantiator>().Instantiate(world.Host.Engine.Templates.Get(template)!, null, false);

    private static Effect Effect(EconomyWorld world, string id) => world.Host.Engine.Assets.Load<Effect>(id)!;

    private static EffectReward.Instance LivesReward(EconomyWorld world) =>
        (EffectReward.Instance)world.Container.Resolve<RewardInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<Reward>("rewards/InfiniteLives30")!);

    [Theory]
    [InlineData("effects/Badge", "art/chips/red")]
    [InlineData("effects/InfiniteHammer", null)]
    public void TheIconPresenterShowsTheEffectsIcon(string effect, string? sprite)
    {
        using var world = Open();
        var icon = world.Host.Engine.CreateUiObject("Icon");
        var image = icon.Add<UiImage>();
        var presenter = icon.Add<EffectIconPresenter>();
        // This presenter has no UiImage beside it. It is initialised only to show that a missing
        // image does not make Initialize throw.
        var bare = world.Host.Engine.CreateUiObject("NoImage").Add<EffectIconPresenter>();

        presenter.Initialize(Effect(world, effect));
        bare.Initialize(Effect(world, effect));

        // Compares references, so it relies on a second Load of the path returning the very sprite
        // the presenter was given. In the InfiniteHammer case the expected value is null, and the
        // image must hold no sprite.
        Assert.Same(sprite is null ? null : world.Host.Engine.Assets.Load<Sprite>(sprite), image.Sprite);
    }

    /// <summary>The slot's placeholder gives way to the effect's icon template; an effect without one leaves the slot empty.</summary>
    [Fact]
    public void TheIconTemplatePresenterReplacesTheShownIcon()
    {
        using var world = Open();
        var slot = Make(world, "Test/EffectSlot");
        slot.TurnOn(true);
        var presenter = slot.Get<EffectIconPrefabPresenter>()!;
        // Before any model is bound, the presenter already counts the child found in the slot as
        // its icon; that is why the first Initialize replaces the placeholder instead of adding a
        // second child beside it.
        Assert.Equal("Placeholder", presenter.Icon?.Name);

        presenter.Initialize(Effect(world, "effects/Badge"));
        world.Host.Step();
        // Children are read only after a host step, so the test does not require the old icon to
        // be gone by the time Initialize returns. The single name in the list proves both that the
        // placeholder left and that the new icon arrived.
        Assert.Equal(["BadgeIcon"], slot.Transform.Children.Select(c => c.Owner.Name));
        Assert.Same(slot.Transform.Children[0].Owner, presenter.Icon);
        Assert.Equal("Star", presenter.Icon!.Transform.Children.Single().Owner.Name);

        presenter.Initialize(Effect(world, "effects/InfiniteHammer"));
        world.Host.Step();
        Assert.Empty(slot.Transform.Children);
        Assert.Null(presenter.Icon);
    }

    /// <summary>The localised description is shown when initialised while on, and again at each enabling.</summary>
    [Fact]
    public void TheDescriptionPresenterShowsTheLocalisedDescriptionWhileOn()
    {
        using var world = Open();
        world.Fakes.Localization.Texts[Description] = "Lives for 30 minutes";
        var entry = Make(world, "Test/EffectText");
        entry.TurnOn(true);
        var presenter = entry.Get<EffectRewardDescriptionPresenter>()!;
        var text = entry.Get<UiText>()!;

        presenter.Initialize(LivesReward(world));
        Assert.Equal("Lives for 30 minutes", text.Text);

        presenter.Enabled = false;
        world.Fakes.Localization.Texts[Description] = "Unlimited lives";
        // Initialising while disabled must leave the shown text alone: the localisation already
        // says "Unlimited lives", yet the old text stays until the presenter is enabled, which
        // reads the text afresh.
        presenter.Initialize(LivesReward(world));
        Assert.Equal("Lives for 30 minutes", text.Text);
        presenter.Enabled = true;
        Assert.Equal("Unlimited lives", text.Text);
    }

    /// <summary>An effect reward reaches the entry's effect-reward presenters, hidden ones too; another reward leaves them as they were.</summary>
    [Fact]
    public void TheAdapterHandsOnlyEffectRewardsToItsPresenters()
    {
        using var world = Open();
        var entry = Make(world, "Test/RewardEntry");
        entry.TurnOn(true);
        var hidden = entry.FindBelow<RecordingEffectRewardPresenter>(includeOff: true)!;
        var adapter = entry.Get<RewardEffectPresenterAdapter>()!;
        var lives = LivesReward(world);

        adapter.Initialize(lives);
        // A coin reward follows the effect reward. Had the adapter passed it on, even as null, the
        // recorded list would hold two entries instead of just the lives reward.
        adapter.Initialize(world.Container.Resolve<RewardInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<Reward>("rewards/Coins100")!));

        Assert.Equal([lives], hidden.Models);
    }

    /// <summary>
    /// Keeps every model in call order rather than only the last, so a repeated or unwanted
    /// hand-over shows up as an extra entry.
    /// </summary>
    private sealed class RecordingEffectRewardPresenter : BaseBehaviour, IPresenter<EffectReward.Instance>
    {
        public List<EffectReward.Instance> Models { get; } = new();

        public void Initialize(EffectReward.Instance model) => Models.Add(model);
    }
}
