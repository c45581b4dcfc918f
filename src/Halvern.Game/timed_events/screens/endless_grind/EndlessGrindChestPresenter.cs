using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.RewardPresentationSequences;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Presentation.Helpers;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;

/// <summary>
/// A store item as a chest: the chest rig takes the item's skin (an item without a mapping keeps the current skin), and
/// when the item's pack is given the chest plays its reward presentation: it stops going with its popup, holds the
/// giving and runs the presentation sequence on this object, which lets the giving go when the player takes the rewards.
/// </summary>
public sealed class EndlessGrindChestPresenter : BaseBehaviour, IPresenter<TLEStoreItem>, IInjectable
{
    [Setting] private List<ChestToSkinMapping> _chestsSkinDictionary = new();

    private readonly ProductPackGivingDelegate _onGiving;
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private Instantiator? _instantiator;
    private TLEStoreItem? _storeItem;
    private ProductPack.Instance? _productPackInstance;
    private UiRigPlayer? _graphic;

    public EndlessGrindChestPresenter() => _onGiving = OnGiving;

    public List<ChestToSkinMapping> ChestsSkinDictionary { get => _chestsSkinDictionary; set => _chestsSkinDictionary = value ?? new(); }

    public TLEStoreItem? StoreItem => _storeItem;

    /// <summary>The chest rig's data, for the skeleton tools.</summary>
    public RigData? SkeletonDataAsset => Graphic?.Data;

    private UiRigPlayer? Graphic => _graphic is { IsDestroyed: false } ? _graphic : _graphic = Get<UiRigPlayer>();

    public void InjectDependencies(DependencyContainer container)
    {
        _productPackInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
        _instantiator = container.Resolve<Instantiator>();
    }

    public void Initialize(TLEStoreItem model)
    {
        _storeItem = model;
        foreach (var mapping in _chestsSkinDictionary)
        {
            if (mapping is null || !ReferenceEquals(mapping.StoreItem, model)) continue;
            if (Graphic is { } graphic)
            {
                graphic.Rebuild(replace: true);
                graphic.Pose?.UseSkin(mapping.Skin);
            }

            break;
        }

        if (_productPackInstance is not null) _productPackInstance.Giving -= _onGiving;
        _productPackInstance = model.ProductPack is { } pack ? _productPackInstanceContainer?.GetInstance(pack) : null;
        if (_productPackInstance is not null) _productPackInstance.Giving += _onGiving;
    }

    protected override void OnDestroyed()
    {
        if (_productPackInstance is not null) _productPackInstance.Giving -= _onGiving;
        _productPackInstance = null;
    }

    private void OnGiving(ProductPack.Instance pack, IDeferredInvocationHandle handle, GamePlace gamePlace)
    {
        // The chest outlives the popup it was bought in: its presentation goes on after that hides.
        if (Get<GameObjectDestroyOnPopupHidden>() is { } destroyOnHidden) _instantiator?.DisposeComponent(destroyOnHidden);
        if (Get<RewardPresentationSequenceBase>() is not { } sequence) return;
        sequence.Present(new RewardPresentationSequenceBase.RewardsArgs(pack.Rewards), handle.Lock(), gamePlace);
    }

    /// <summary>A store item and the chest skin that shows it.</summary>
    public sealed class ChestToSkinMapping
    {
        public TLEStoreItem? StoreItem;
        public string Skin = "";
    }
}
