using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.SceneLoading.Screens;

namespace Halvern.Store.Purchases;

/// <summary>
/// Owns the purchase lock screen: the template made once under this object at initialisation and kept inactive, then
/// shown and hidden with its own clips. A show interrupts a running hide; a hide while hiding does nothing.
/// </summary>
public sealed class IAPLockScreenProvider : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private Instantiator? _instantiator;
    private LoadingScreen? _lockScreen;
    private Routine? _hideRoutine;

    /// <summary>The template made into the lock screen.</summary>
    public string TemplateId { get; set; } = IAPLockScreenTemplate.Id;

    public bool IsLockScreenActive => _lockScreen is not null && _lockScreen.Owner.IsLive;

    /// <summary>True while a hide runs.</summary>
    public bool IsHiding => _hideRoutine is not null;

    /// <summary>The lock screen, once made.</summary>
    public LoadingScreen? LockScreen => _lockScreen;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Init()
    {
        if (Engine.Templates.Get(TemplateId) is not { } template || template.Get<LoadingScreen>() is null)
        {
            Engine.Log.Error("[IAPLockScreen] The template '" + TemplateId + "' is missing or holds no loading screen; purchases show no lock screen.");
            return;
        }
        var made = _instantiator!.Instantiate(template, Owner.Transform, isAutoDisposable: false);
        _lockScreen = made.Get<LoadingScreen>();
        made.TurnOn(false);
    }

    public void Show()
    {
        if (_hideRoutine is not null)
        {
            StopRoutine(_hideRoutine);
            _hideRoutine = null;
        }
        if (_lockScreen is null) return;
        _lockScreen.Owner.TurnOn(true);
        StartRoutine(_lockScreen.Show());
    }

    public void Hide()
    {
        if (_hideRoutine is not null || _lockScreen is null) return;
        _hideRoutine = StartRoutine(Hiding(_lockScreen));
    }

    public void UnloadScreen()
    {
        if (_lockScreen is null) return;
        _lockScreen.Owner.TurnOn(false);
        _instantiator?.DisposeGameObject(_lockScreen.Owner);
        _lockScreen = null;
    }

    public void Dispose() => UnloadScreen();

    private IEnumerator Hiding(LoadingScreen screen)
    {
        yield return screen.Hide();
        screen.Owner.TurnOn(false);
        _hideRoutine = null;
    }
}
