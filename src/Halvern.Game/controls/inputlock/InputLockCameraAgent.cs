using Halvern.Engine.Input;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Controls.InputLock;

/// <summary>
/// On the location camera's object: puts the camera's pan and zoom gestures under the input lock, so that while any
/// lock is in force they begin only when a lock lists them.
/// </summary>
public sealed class InputLockCameraAgent : BaseBehaviour, IInjectable
{
    private readonly List<Sensor> _gestures = new();
    private InputLockSystem? _inputLockSystem;

    private bool _isAwake;

    // Injection normally comes before the object awakes; an object made live before its injection registers then.
    public void InjectDependencies(DependencyContainer container)
    {
        _inputLockSystem = container.Resolve<InputLockSystem>();
        if (_isAwake)
        {
            Register();
        }
    }

    protected override void OnCreated()
    {
        _isAwake = true;
        Register();
    }

    protected override void OnDestroyed() => _inputLockSystem?.UnregisterCameraGestures(_gestures);

    private void Register()
    {
        if (_inputLockSystem is null)
        {
            return;
        }

        _gestures.Clear();
        Owner.GetAll(_gestures);
        _inputLockSystem.RegisterCameraGestures(_gestures);
    }
}
