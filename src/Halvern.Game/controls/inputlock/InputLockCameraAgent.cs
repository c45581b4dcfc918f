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

    public void InjectDependencies(DependencyContainer container) =>
        _inputLockSystem = container.Resolve<InputLockSystem>();

    protected override void OnCreated()
    {
        _gestures.Clear();
        Owner.GetAll(_gestures);
        _inputLockSystem?.RegisterCameraGestures(_gestures);
    }

    protected override void OnDestroyed() => _inputLockSystem?.UnregisterCameraGestures(_gestures);
}
