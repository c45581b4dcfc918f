using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>
/// A running effect's process paired with the action that stops it. Disposing stops the effect only while the
/// process has not completed; afterwards it does nothing.
/// </summary>
public class EffectHandle : ActionDisposable
{
    public EffectHandle(BaseAsyncProcess effectProcess, Action<ActionDisposable> stop)
        : base(stop) =>
        EffectProcess = effectProcess;

    public BaseAsyncProcess EffectProcess { get; }

    public override void Dispose()
    {
        if (EffectProcess.IsCompleted) return;
        base.Dispose();
    }
}
