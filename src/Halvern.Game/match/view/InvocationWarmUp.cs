using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.View;

/// <summary>Helps a pooled view make ahead what its first use in play would otherwise make.</summary>
internal static class InvocationWarmUp
{
    /// <summary>
    /// Gives an idle invocation that reuses its handle (made with <c>reusesHandle</c>) the handle of its first cycle: a
    /// cycle begun, abandoned and let go at once runs nothing and leaves its finished handle for the next start.
    /// </summary>
    public static void MakeHandleAhead(this BaseDeferredInvocation invocation)
    {
        if (invocation.Handle is not null) return;
        var handle = invocation.Start();
        invocation.Abandon();
        handle.Unlock();
    }
}
