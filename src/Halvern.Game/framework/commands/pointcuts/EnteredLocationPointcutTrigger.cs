using Halvern.Framework.Actors;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Framework.Pointcuts;

/// <summary>
/// A step of the location's actor queue that announces <see cref="PointcutType.EnteredLocation"/>: the queue waits
/// until the handler that took it has finished, or goes on at once when nobody took it.
/// </summary>
public sealed class EnteredLocationPointcutTrigger : BasePointcutTrigger, IOrderedActor
{
    private bool _isExecuting;

    public override PointcutType Type => PointcutType.EnteredLocation;

    public bool CanExecute => PointcutSystem?.HasHandlers(PointcutType.EnteredLocation) ?? false;

    public bool RequireDelay => false;

    public bool IsExecuting => _isExecuting;

    public void Execute()
    {
        _isExecuting = true;
        // Unregistered, nobody could ever end the step: the queue must not wait on it.
        if (!HandlePointcutTriggered())
        {
            _isExecuting = false;
        }
    }

    public BaseAsyncProcess? Preload() => null;

    protected override void OnPointcutHandlingFinished() => _isExecuting = false;

    protected override void OnPointcutHandlingSkipped() => _isExecuting = false;

    protected override void OnDisabled() => _isExecuting = false;
}
