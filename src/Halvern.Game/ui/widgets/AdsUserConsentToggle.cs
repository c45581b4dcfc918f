/*
 * Needs the consent data injected before the first frame: the toggle is looked up, filled and
 * subscribed there once, and if either is missing then, it stays unconnected.
 */
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework;

namespace Halvern.Global.UI;

/// <summary>The toggle on its object shows the player's personalised-advert consent from its first frame and writes each change back.</summary>
public sealed class AdsUserConsentToggle : BaseBehaviour, IInjectable
{
    private readonly Action<bool> _onChanged;
    private UserConsentData? _userConsentData;
    private UiToggle? _toggle;

    public AdsUserConsentToggle() => _onChanged = OnToggleChanged;

    public void InjectDependencies(DependencyContainer container) => _userConsentData = container.ResolveOptional<UserConsentData>();

    protected override void OnFirstFrame()
    {
        _toggle = Get<UiToggle>();
        if (_toggle is null || _userConsentData is null) return;
        // The stored value goes in before the handler is added, and silently, so showing it does
        // not come back as a change and get written again.
        _toggle.SetSilently(_userConsentData.PersonalizedAdsConsent);
        _toggle.Changed.Add(_onChanged);
    }

    protected override void OnDestroyed() => _toggle?.Changed.Remove(_onChanged);

    private void OnToggleChanged(bool isOn)
    {
        if (_userConsentData is not null) _userConsentData.PersonalizedAdsConsent = isOn;
    }
}
