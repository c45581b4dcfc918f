using System.Collections;

namespace Halvern.App;

/// <summary>The start-up's wait for the remote settings' first answer: it ends at the answer or at its time-out, never with an error.</summary>
public interface IRemoteSettingsFirstFetch
{
    IEnumerator WaitForFirstFetchRoutine();
}
