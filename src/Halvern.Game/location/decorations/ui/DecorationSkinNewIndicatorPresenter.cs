using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Location.Decorations.UI;

/// <summary>The new-skin badge on a skin button: on exactly while the skin waits unseen, off once it is shown.</summary>
public sealed class DecorationSkinNewIndicatorPresenter : BaseBehaviour, IPresenter<DecorationSkin>
{
    private readonly Action<DecorationSkin> _onShown;
    private DecorationSkin? _skin;

    public DecorationSkinNewIndicatorPresenter() => _onShown = _ => Owner.TurnOn(false);

    public void Initialize(DecorationSkin model)
    {
        Forget();
        var show = model.NeedShowNotification;
        Owner.TurnOn(show);
        if (!show) return;
        _skin = model;
        model.Shown += _onShown;
    }

    protected override void OnDisabled() => Forget();

    private void Forget()
    {
        if (_skin is not null) _skin.Shown -= _onShown;
        _skin = null;
    }
}
