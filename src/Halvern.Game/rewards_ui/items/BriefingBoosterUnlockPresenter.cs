using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.Global.UI;

/// <summary>A booster slot of the briefing popup: each time its popup has been shown it presents the booster's pending unlock.</summary>
public sealed class BriefingBoosterUnlockPresenter : ChipBoosterUnlockPresenter
{
    private readonly Action<Popup> _onPopupShown;
    private Popup? _popup;

    public BriefingBoosterUnlockPresenter() => _onPopupShown = _ => UpdateView();

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        if (_popup is not null) _popup.Shown -= _onPopupShown;
        _popup = container.ResolveOptional<Popup>();
        if (_popup is not null) _popup.Shown += _onPopupShown;
    }

    protected override void OnDestroyed()
    {
        if (_popup is not null) _popup.Shown -= _onPopupShown;
        _popup = null;
        base.OnDestroyed();
    }
}
