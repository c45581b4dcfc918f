using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>
/// A skeletal curtain of a popup: its appear animation plays once on track 0 when the popup starts showing, its hide
/// animation when it starts hiding, each posed at once so that its first pose shows in the same frame. The skeleton is
/// the canvas rig on its own object, looked up once.
/// </summary>
public sealed class PopupCurtainController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private string _appearAnimation = "";
    [Setting] private string _hideAnimation = "";

    private Popup? _popup;
    private UiRigPlayer? _graphic;
    private bool _isGraphicLookedUp;
    private Popup? _listened;

    public string AppearAnimation { get => _appearAnimation; set => _appearAnimation = value; }

    public string HideAnimation { get => _hideAnimation; set => _hideAnimation = value; }

    public void InjectDependencies(DependencyContainer container) => _popup = container.ResolveOptional<Popup>();

    public void Init()
    {
        _listened = _popup;
        if (_listened is null) return;
        _listened.Showing += OnShowing;
        _listened.Hiding += OnHiding;
    }

    public void Dispose()
    {
        if (_listened is not null)
        {
            _listened.Showing -= OnShowing;
            _listened.Hiding -= OnHiding;
        }

        _listened = null;
        Graphic?.Clear();
    }

    private UiRigPlayer? Graphic
    {
        get
        {
            if (!_isGraphicLookedUp)
            {
                _graphic = Get<UiRigPlayer>();
                _isGraphicLookedUp = true;
            }

            return _graphic;
        }
    }

    private void OnShowing(Popup popup)
    {
        if (Graphic is not { } graphic) return;
        if (graphic.Tracks is null) graphic.Rebuild(false);
        Play(graphic, _appearAnimation);
    }

    private void OnHiding(Popup popup)
    {
        if (Graphic is { } graphic) Play(graphic, _hideAnimation);
    }

    private static void Play(UiRigPlayer graphic, string animation)
    {
        graphic.Tracks?.Play(0, animation, false);
        graphic.Advance(0f);
    }
}
