/*
 * Injection resolves the popup, the instantiator and the mirror registry, and Init then subscribes
 * to the popup's Hidden event, so injection has to come first. The handler unsubscribes, checks
 * the purchase and the marker, looks up the parent, and copies the template's placement onto the
 * new object. Destroying the component also drops the subscription.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.Story.Mirroring;

namespace Halvern.UI;

/// <summary>
/// On an offer popup's scene: the first time the popup hides after its initialisation without its pack bought, leaves
/// a copy of <see cref="Marker"/> under the object mirrored as <see cref="MarkerParentMirrorId"/> (in another loaded
/// scene, typically the location's interface), placed exactly as the template is.
/// </summary>
public sealed class DailyOfferPopupMarkerSpawner : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private SceneObject? _marker;
    [Setting] private string _markerParentMirrorId = "";

    private readonly Action<Popup> _onHidden;
    private ProductPackPurchasePopup? _popup;
    private Instantiator? _instantiator;
    private MirrorObjectsRegistrator? _mirrorsRegistrator;
    private bool _isListening;

    public DailyOfferPopupMarkerSpawner() => _onHidden = OnPopupHidden;

    public SceneObject? Marker { get => _marker; set => _marker = value; }

    public string MarkerParentMirrorId { get => _markerParentMirrorId; set => _markerParentMirrorId = value ?? ""; }

    public void InjectDependencies(DependencyContainer container)
    {
        // Any other kind of popup becomes null through the cast, and Init then subscribes to
        // nothing.
        _popup = container.ResolveOptional<Popup>() as ProductPackPurchasePopup;
        _instantiator = container.Resolve<Instantiator>();
        _mirrorsRegistrator = container.ResolveOptional<MirrorObjectsRegistrator>();
    }

    public void Init()
    {
        if (_popup is null || _isListening) return;
        _isListening = true;
        _popup.Hidden += _onHidden;
    }

    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        if (_isListening && _popup is not null) _popup.Hidden -= _onHidden;
        _isListening = false;
    }

    private void OnPopupHidden(Popup popup)
    {
        // Unsubscribing before the checks makes the first hide the only attempt: a bought pack, a
        // missing marker or an absent parent uses it up too.
        StopListening();
        if (_popup is null || _popup.IsPurchased) return;
        if (_marker is null || _instantiator is null)
        {
            Engine.Log.Error($"[DailyOfferPopupMarkerSpawner] '{Transform.FullPath(withScene: true)}' has no marker to leave.", this);
            return;
        }

        if (_mirrorsRegistrator?.GetMirrorObject(_markerParentMirrorId, isSilent: false) is not { } parent) return;
        var marker = _instantiator.Instantiate(_marker, parent.Transform, isAutoDisposable: true);
        // Placement is copied only when both objects have a UiRect. The size is set after the
        // anchors, so a stretched template measuring 100 wide gives a marker 100 wide even under a
        // parent of another width.
        if (_marker.Get<UiRect>() is { } templateRect && marker.Get<UiRect>() is { } markerRect) new RectTransformData(templateRect).ApplyToTransform(markerRect);
    }
}
