/*
 * Refresh hands the localization system's current language info to the hub, reached both from
 * enabling and from the LocalizationChanged event. The subscription lasts from OnCreated to
 * OnDestroyed, so a disabled object still follows language changes.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Localization.UI;

/// <summary>Binds the presenter hub on its object to the current language's entry: on enabling and after every language change.</summary>
public sealed class CurrentLocalizationPresenterInitializer : BaseBehaviour, IInjectable
{
    private LocalizationSystem? _localizationSystem;
    private bool _isSubscribed;

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<LocalizationSystem>();

    protected override void OnCreated()
    {
        if (_localizationSystem is null) return;
        _localizationSystem.LocalizationChanged += Refresh;
        // Remembered so that OnDestroyed detaches only a handler that was attached; injection has
        // to come before OnCreated for that.
        _isSubscribed = true;
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnDestroyed()
    {
        if (_isSubscribed && _localizationSystem is not null) _localizationSystem.LocalizationChanged -= Refresh;
        _isSubscribed = false;
    }

    private void Refresh()
    {
        // Without a current language or a hub nothing is bound.
        if (_localizationSystem?.CurrentLocalizationInfo is { } current && Get<PresenterHub>() is { } hub) hub.Initialize(current);
    }
}
