using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.Presentation.Switchers;
using Halvern.UI;
using System.Numerics;

namespace Halvern.Localization.UI;

/// <summary>
/// Fills the language popup's list each time the popup starts showing: items of languages no longer supported are
/// disposed, every supported language without an item gets one (an instance of the template under the container of
/// the current screen orientation, named after the language's code), and every item is bound to its language again.
/// </summary>
public sealed class LocalizationsPanel : BaseBehaviour, IInjectable
{
    [Setting] private SceneObject? _presenterPrefab;

    private Instantiator? _instantiator;
    private LocalizationSystem? _localizationSystem;
    private Popup? _popup;
    private SwitcherByScreenOrientation? _switcherByOrientation;
    private readonly Dictionary<LocalizationSystem.LocalizationInfo, PresenterHub> _presenters = new();
    private readonly Action<Popup> _onShowing;

    public LocalizationsPanel() => _onShowing = _ => Fill();

    public SceneObject? PresenterPrefab { get => _presenterPrefab; set => _presenterPrefab = value; }

    /// <summary>The items by language, for the views that look at them.</summary>
    public IReadOnlyDictionary<LocalizationSystem.LocalizationInfo, PresenterHub> Presenters => _presenters;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _localizationSystem = container.ResolveOptional<LocalizationSystem>();
        _popup = container.ResolveOptional<Popup>();
    }

    protected override void OnCreated()
    {
        _switcherByOrientation = Get<SwitcherByScreenOrientation>();
        _popup ??= FindAbove<Popup>();
        if (_popup is not null) _popup.Showing += _onShowing;
    }

    protected override void OnDestroyed()
    {
        if (_popup is not null) _popup.Showing -= _onShowing;
    }

    private void Fill()
    {
        if (_localizationSystem is null) return;
        var languages = _localizationSystem.GetSupportedLanguages();
        foreach (var (language, hub) in _presenters.ToList())
        {
            if (Halvern.Engine.Objects.Alive.Is(hub) && languages.Contains(language)) continue;
            if (Halvern.Engine.Objects.Alive.Is(hub)) _instantiator?.DisposeGameObject(hub.Owner);
            _presenters.Remove(language);
        }

        foreach (var language in languages)
        {
            if (!_presenters.TryGetValue(language, out var hub))
            {
                if (_presenterPrefab is null || _instantiator is null) continue;
                var parent = _switcherByOrientation?.Current?.Transform ?? Transform;
                var item = _instantiator.Instantiate(_presenterPrefab, parent, instantiateInWorldSpace: false, isAutoDisposable: false);
                item.Name = language.Code;
                item.Transform.LocalPosition = Vector3.Zero;
                item.Transform.LocalScale = Vector3.One;
                hub = item.Get<PresenterHub>() ?? item.Add<PresenterHub>();
                _presenters.Add(language, hub);
            }

            hub.Initialize(language);
        }
    }
}
