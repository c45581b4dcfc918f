using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Localization.Localizators;

/// <summary>
/// A component that binds one text widget to one key: once created it follows <see cref="Localization.LocalizationSystem.LocalizationChanged"/>
/// until it is destroyed. Without the localisation system in reach it does nothing.
/// </summary>
public abstract class LocalizatorBase : BaseBehaviour, IInjectable
{
    private LocalizationSystem? _localizationSystem;
    private bool _isSubscribed;
    private bool _isCreated;

    public LocalizationSystem? LocalizationSystem => _localizationSystem;

    /// <summary>
    /// Takes the localisation system; an object built in code is created before its scene injects it, so a
    /// localizator already created starts following the system here.
    /// </summary>
    public virtual void InjectDependencies(DependencyContainer container)
    {
        _localizationSystem = container.ResolveOptional<LocalizationSystem>();
        if (_isCreated) Subscribe();
    }

    public abstract void OnLocalizationChanged();

    protected override void OnCreated()
    {
        _isCreated = true;
        Subscribe();
    }

    protected override void OnDestroyed()
    {
        _isCreated = false;
        if (!_isSubscribed || _localizationSystem is null) return;
        _localizationSystem.LocalizationChanged -= OnLocalizationChanged;
        _isSubscribed = false;
    }

    private void Subscribe()
    {
        if (_isSubscribed || _localizationSystem is null) return;
        _localizationSystem.LocalizationChanged += OnLocalizationChanged;
        _isSubscribed = true;
        OnLocalizationChanged();
    }
}
