using Halvern.Engine.Routines;

namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>
/// Follows an engine operation (a scene load or unload, an asset release) made by a function, called at once and
/// again on every retry. It never fails by itself; it can only carry an error redirected into it.
/// </summary>
public sealed class AsyncOperationProcess : BaseAsyncProcess
{
    private readonly Func<EngineOperation> _operationFunc;
    private EngineOperation? _operation;

    public AsyncOperationProcess(Func<EngineOperation> operationFunc)
    {
        _operationFunc = operationFunc;
        StartOperation();
        OnProcessStarted();
    }

    public override float Progress => IsCompleted ? 1f : _operation?.Progress ?? 0f;

    public override void Retry()
    {
        base.Retry();
        StartOperation();
    }

    private void StartOperation()
    {
        if (_operation is not null) _operation.Completed -= OnOperationCompleted;
        _operation = _operationFunc();
        _operation.Completed += OnOperationCompleted;
    }

    private void OnOperationCompleted(EngineOperation operation) => OnCompleted();
}
