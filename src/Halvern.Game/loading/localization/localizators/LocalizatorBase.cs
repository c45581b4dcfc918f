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

    public LocalizationSystem? LocalizationSystem => _localizationSystem;

    public virtual void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<LocalizationSystem>();

    public abstract void OnLocalizationChanged();

    protected override void OnCreated()
    {
        if (_localizationSystem is null) return;
        _localizationSystem.LocalizationChanged += OnLocalizationChanged;
        _isSubscribed = true;
        OnLocalizationChanged();
    }

    protected override void OnDestroyed()
    {
        if (!_isSubscribed || _localizationSystem is null) return;
        _localizationSystem.LocalizationChanged -= OnLocalizationChanged;
        _isSubscribed = false;
    }
}
