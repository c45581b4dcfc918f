/*
 * Chains three optional services: the session controller triggers the request, the advertising id
 * system answers it through a callback, and the attribution adapter takes the resulting event; if
 * one is missing, nothing is sent.
 */
using Halvern.Analytics.Attribution;
using Halvern.Analytics.Events;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.Modules.Analytics.Fallowmoor.Senders;

/// <summary>At each session start asks for the advertising id and sends "id_confirm": "confirmed" with one, "declined" without.</summary>
public sealed class FallowmoorSessionIDConfirmSender : IInjectable, IInitable
{
    private SessionController? _sessionController;
    private Brookvane.Modules.AdIDSystem.AdIDSystem? _adIDSystem;
    private AttributionWrapper? _attribution;

    public void InjectDependencies(DependencyContainer container)
    {
        _sessionController = container.ResolveOptional<SessionController>();
        _adIDSystem = container.ResolveOptional<Brookvane.Modules.AdIDSystem.AdIDSystem>();
        _attribution = container.ResolveOptional<AttributionWrapper>();
    }

    public void Init() => _sessionController?.SubscribeOnSessionStartedOrCall(OnSessionStarted);

    /// <summary>
    /// The event goes out when the id callback runs, not at the session start itself. A null or
    /// empty id counts as declined, and the callback's second argument is ignored.
    /// </summary>
    private void OnSessionStarted(float duration, bool wasSuspended) =>
        _adIDSystem?.GetAdID((id, _) => _attribution.Send(new FallowmoorSessionIDConfirmEvent(!string.IsNullOrEmpty(id))));
}
