/*
 * Adapts DeviceIdManager to the authentication provider interface, forwarding each backend call
 * and callback to it unchanged. That manager must be injected here and have run its own Init
 * first, because its id and calls throw until then.
 */
using Halvern.Cloud.DeviceId;
using Halvern.Engine.Services;
using Halvern.Framework.DI;

namespace Halvern.Cloud.AuthenticationProviders;

/// <summary>The device's own identifier: anonymous, always there, and linked with a forced link.</summary>
public sealed class DeviceIdAuthenticationProvider : BaseAuthenticationProvider, IInjectable
{
    public const string Name = "DeviceId";

    private DeviceIdManager? _deviceIdManager;

    /// <summary>
    /// Throws before injection or before the manager's Init, although IsInitialized and
    /// IsAuthenticated are already true by then.
    /// </summary>
    public override string UserId => Manager.Id;

    public override bool IsInitializationRequired => false;

    public override bool IsInitialized => true;

    public override bool IsAuthenticated => true;

    public override bool IsAnonymous => true;

    public override string ProviderName => Name;

    private DeviceIdManager Manager => _deviceIdManager ?? throw new InvalidOperationException(nameof(DeviceIdAuthenticationProvider) + " needs a " + nameof(DeviceIdManager));

    public void InjectDependencies(DependencyContainer container) => _deviceIdManager = container.Resolve<DeviceIdManager>();

    /// <summary>
    /// Takes the id from the given login, not from this device, so it can differ from UserId.
    /// </summary>
    public override string? GetUserId(BackendLogin accountInfo) => Manager.GetDeviceId(accountInfo);

    protected override void LoginImpl(Action<BackendLogin> resultCallback, Action<BackendError> errorCallback, bool createAccount) =>
        Manager.LoginWithDeviceId(resultCallback, errorCallback, createAccount);

    /// <summary>
    /// The caller decides forceLink; it is handed on as given.
    /// </summary>
    protected override void LinkImpl(Action resultCallback, Action<BackendError> errorCallback, bool forceLink) =>
        Manager.LinkDeviceId(resultCallback, errorCallback, forceLink);

    protected override void UnlinkImpl(Action resultCallback, Action<BackendError> errorCallback) =>
        Manager.UnlinkDeviceId(resultCallback, errorCallback);
}
