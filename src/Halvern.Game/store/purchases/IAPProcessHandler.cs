using Halvern.Controls.InputLock;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Store.Purchases;

/// <summary>
/// Holds all input (the back button too) and the lock screen from each accepted purchase request until the flow ends.
/// A second start while locked changes nothing; an end without a lock only plays the screen's hide.
/// </summary>
public sealed class IAPProcessHandler : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private IAPLockScreenProvider? _lockScreenProvider;
    private IAPSystem? _iapSystem;
    private InputLockSystem? _inputLockSystem;
    private IDisposable? _lock;

    /// <summary>True while the input lock is held.</summary>
    public bool IsLocked => _lock is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _lockScreenProvider = container.Resolve<IAPLockScreenProvider>();
        _iapSystem = container.Resolve<IAPSystem>();
        _inputLockSystem = container.Resolve<InputLockSystem>();
    }

    public void Init()
    {
        _iapSystem!.PurchaseInitiated += OnPurchaseInitiated;
        _iapSystem.PurchaseCompleted += OnPurchaseCompleted;
    }

    public void Dispose()
    {
        if (_iapSystem is null) return;
        _iapSystem.PurchaseInitiated -= OnPurchaseInitiated;
        _iapSystem.PurchaseCompleted -= OnPurchaseCompleted;
    }

    public void LockScreen()
    {
        Engine.Log.Warning("Called lockscreen. Lock is " + (_lock?.ToString() ?? "none") + " " + Engine.Time.Elapsed);
        if (_lock is not null) return;
        _lock = _inputLockSystem!.LockTargets(null, isLockBackButtonNeeded: true);
        _lockScreenProvider!.Show();
    }

    public void HideLockScreen()
    {
        Engine.Log.Warning("Trying hiding lockscreen. Lock is " + (_lock?.ToString() ?? "none") + " " + Engine.Time.Elapsed);
        _lock?.Dispose();
        _lock = null;
        _lockScreenProvider!.Hide();
    }

    private void OnPurchaseInitiated(IAPPrice.Instance price) => LockScreen();

    private void OnPurchaseCompleted(IAPPrice.Instance? price) => HideLockScreen();
}
