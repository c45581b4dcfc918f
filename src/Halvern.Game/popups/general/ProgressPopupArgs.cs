/*
 * Carries two text keys and a replaceable process to the progress popup, which reads them while
 * showing, so a later replacement takes effect only at the next show.
 */
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Popups;

/// <summary>The texts and the process a progress popup shows.</summary>
public sealed class ProgressPopupArgs(string titleKey, string messageKey, BaseAsyncProcess? process) : PopupArgs
{
    public string TitleKey { get; } = titleKey;

    public string MessageKey { get; } = messageKey;

    public BaseAsyncProcess? Process { get; set; } = process;

    public void SetProgrress(BaseAsyncProcess? process) => Process = process;
}
