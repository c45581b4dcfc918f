using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.FutureMechanics;
using Halvern.Popups;

namespace Halvern.Global.UI;

/// <summary>In a briefing popup: once the popup has shown, the next-mechanic system plays its tutorial when it can.</summary>
public sealed class FutureMechanicsTutorialPresenter : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private bool _isBriefingPopup;

    private readonly Action<Popup> _onShown;
    private Popup? _popup;
    private FutureMechanicsSystem? _system;

    public FutureMechanicsTutorialPresenter() => _onShown = _ => OnShown();

    public bool IsBriefingPopup { get => _isBriefingPopup; set => _isBriefingPopup = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _system = container.ResolveOptional<FutureMechanicsSystem>();
        // Injected again (a scene's context and an instantiator both inject it), it still listens once.
        if (_popup is not null) _popup.Shown -= _onShown;
        _popup = Owner.FindAbove<Popup>(includeOff: true);
        if (_popup is not null) _popup.Shown += _onShown;
    }

    public void Dispose()
    {
        if (_popup is not null) _popup.Shown -= _onShown;
        _popup = null;
    }

    private void OnShown()
    {
        if (_isBriefingPopup) _system?.TryPlayTutorial();
    }
}
