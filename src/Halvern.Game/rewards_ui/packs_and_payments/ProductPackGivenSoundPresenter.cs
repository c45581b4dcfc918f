/*
 * Ties a feedback effect to the Given event of a pack's runtime instance. Initialize finds the
 * instance through the injected container, so injection has to come first, while enabling and
 * disabling add and drop the subscription. Listen and StopListening share one field that records
 * the current subscription, which keeps it to one at a time.
 */
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>Plays <see cref="PackGivenEffect"/> at this object's position each time its pack is given, while enabled.</summary>
public sealed class ProductPackGivenSoundPresenter : BaseBehaviour, IPresenter<ProductPack>, IInjectable
{
    [Setting] private Halvern.Feedback.BaseFeedbackEffect? _packGivenEffect;

    private readonly ProductPackDelegate _onGiven;
    private ProductPackInstanceContainer? _packInstanceContainer;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private ProductPack.Instance? _packInstance;
    /// <summary>
    /// The instance now subscribed to, or null. Kept apart from _packInstance, which stays set
    /// while disabled so that enabling can subscribe again.
    /// </summary>
    private ProductPack.Instance? _listened;

    public ProductPackGivenSoundPresenter() => _onGiven = OnGiven;

    public Halvern.Feedback.BaseFeedbackEffect? PackGivenEffect { get => _packGivenEffect; set => _packGivenEffect = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _packInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
    }

    public void Initialize(ProductPack model)
    {
        // Must precede Listen: with the old subscription still recorded, Listen would return early
        // and the effect would keep following the previous pack.
        StopListening();
        _packInstance = _packInstanceContainer?.GetInstance(model);
        // While disabled, only the instance is stored; OnEnabled subscribes later.
        if (IsEnabledAndLive) Listen();
    }

    protected override void OnEnabled() => Listen();

    protected override void OnDisabled() => StopListening();

    private bool IsEnabledAndLive => Enabled && Owner.IsLive;

    private void Listen()
    {
        // Makes repeated calls harmless, so Initialize and OnEnabled in either order cannot play
        // the effect twice for one giving.
        if (_listened is not null || _packInstance is not { } pack) return;
        _listened = pack;
        pack.Given += _onGiven;
    }

    private void StopListening()
    {
        if (_listened is not { } pack) return;
        pack.Given -= _onGiven;
        _listened = null;
    }

    private void OnGiven(ProductPack.Instance pack, GamePlace gamePlace) => _feedbackEffectSystem?.Play(_packGivenEffect, Transform.Position);
}
