using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.DevTools;

/// <summary>The actions of the offers development scene, on the game's own services once start-up has opened them.</summary>
public sealed class OffersDemo : Component
{
    public const string UnlockedBoosterId = "TwoBombs";
    public const string SquarePackId = "store/packs/CoinsMedium";
    public const string SaleEffectId = "effects/CoinsMediumSale";
    public const string BoxPackId = "store/packs/CoinsSmall";

    // The sale stays on for the rest of the run.
    private IDisposable? _sale;
    private SceneObject? _square;

    /// <summary>The box pack on the stage.</summary>
    public Halvern.Global.UI.BoxProductPackPresenter? Box { get; set; }

    /// <summary>Where the pack square is shown.</summary>
    public SceneObject? Stage { get; set; }

    private DependencyContainer? Global => ProjectContext.GetInstance(Engine).SceneContextRegistry.TryGet(new SceneReference(GlobalScene.Path), out var global)
        && global is { IsInitialized: true } ? global.Container : null;

    /// <summary>Unlocks the two-bombs booster for good, so its unlock notice is pending, and opens the level briefing.</summary>
    public void ShowBriefingUnlock()
    {
        if (Global is not { } global || global.ResolveOptional<PopupSystem>() is not { } popups) return;
        var booster = global.ResolveOptional<List<CountedItem>>()?.Find(i => i.ItemId == UnlockedBoosterId);
        if (booster is { IsLocked: true }) booster.Unlock(isTemporary: false);
        popups.Show(new SceneReference(MissionBriefingPopupScene.Path), null);
    }

    /// <summary>Puts the medium coin pack's sale on (once) and shows that pack's square on the stage.</summary>
    public void ShowPackSquare()
    {
        if (Global is not { } global || Stage is null || _square is not null) return;
        if (Engine.Assets.Load<BaseEffect>(SaleEffectId) is { } sale) _sale = global.ResolveOptional<EffectsSystem>()?.Activate(sale, this);
        // The template's root is a plain object: the square is the rectangle below it, made on the stage.
        var view = Engine.Templates.Get(Halvern.Global.UI.ProductPackSquareTemplate.Id)?.Transform.FindPath(Halvern.Global.UI.ProductPackSquareTemplate.ViewName)?.Owner;
        if (view is null || Engine.Assets.Load<ProductPack>(SquarePackId) is not { } pack) return;
        _square = global.Resolve<Instantiator>().Instantiate(view, Stage.Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        Halvern.UI.PresenterHub.Initialize(_square, pack);
    }

    /// <summary>Opens the welcome-pack popup, whose buy button holds it open while its payment is pending.</summary>
    public void ShowWelcomePack()
    {
        if (Global?.ResolveOptional<PopupSystem>() is { } popups) popups.Show(new SceneReference(WelcomePackPopupScene.Path), null);
    }

    /// <summary>
    /// Presents the small coin pack in the box (once): it appears and pings until tapped, then opens and shows its rewards
    /// in the rewards popup, whose take receives them.
    /// </summary>
    public void ShowBoxPack()
    {
        if (Global is not { } global || Box is null || Box.Owner.IsOn || _square is not null) return;
        if (Engine.Assets.Load<ProductPack>(BoxPackId) is not { } pack || global.ResolveOptional<ProductPackInstanceContainer>() is not { } packs) return;
        var instance = packs.GetInstance(pack);
        var instantiator = global.Resolve<Instantiator>();
        // The development scene has no scope of its own: the box takes the popup system from the global scene.
        Box.InjectDependencies(global);
        Box.Owner.TurnOn(true);
        Box.Initialize(instance);
        StartRoutine(Box.Present(new Halvern.Global.UI.ProductPackPresenter.PresentArgs(null, () =>
        {
            foreach (var reward in instance.Rewards) reward.Receive(instantiator, ReceivingType.Earned, GamePlace.Unknown);
        })));
    }
}
