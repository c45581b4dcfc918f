using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.KeyChainStore;

namespace Halvern.Cloud.DeviceId;

/// <summary>
/// The device's identifier and its backend calls, through one implementation: always <see cref="AndroidDeviceIdImpl"/>
/// over the engine's device id (a GUID kept in the data folder). Its debug property "DeviceID" shows the id.
/// </summary>
public sealed class DeviceIdManager : BaseBehaviour, IInitable, IDisposable, IInjectable
{
    /// <summary>A device implementation: the identifier and the backend's login, link and unlink with it.</summary>
    public interface IImpl
    {
        string Id { get; }

        void Login(Action<BackendLogin> resultCallback, Action<BackendError> errorCallback, bool createAccount);

        void Link(Action resultCallback, Action<BackendError> errorCallback, bool forceLink);

        void Unlink(Action resultCallback, Action<BackendError> errorCallback);

        string? GetDeviceId(BackendLogin accountInfo);
    }

    /// <summary>The name of the debug property that shows the id.</summary>
    public const string IdPropertyName = "DeviceID";

    [Setting] private KeyChain? _sharedKeyChain;
    [Setting] private string _key = "";
    private Instantiator? _instantiator;
    private DebugPropertiesSystem? _debugPropertiesSystem;
    private IImpl? _impl;

    public KeyChain? SharedKeyChain { get => _sharedKeyChain; set => _sharedKeyChain = value; }

    public string Key { get => _key; set => _key = value ?? ""; }

    /// <summary>The device identifier (not the component's own id).</summary>
    public new string Id => Impl.Id;

    private IImpl Impl => _impl ?? throw new InvalidOperationException(nameof(DeviceIdManager) + " on '" + Owner.Transform.FullPath(true) + "' is used before Init.");

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _debugPropertiesSystem = container.ResolveOptional<DebugPropertiesSystem>();
    }

    public void Init()
    {
        var impl = new AndroidDeviceIdImpl(Engine);
        _impl = _instantiator is null ? impl : _instantiator.InstantiateObject(impl);
        _debugPropertiesSystem?.RegisterPropertyProvider(IdPropertyName, () => Id);
    }

    public void Dispose() => _debugPropertiesSystem?.UnregisterPropertyProvider(IdPropertyName);

    public void LoginWithDeviceId(Action<BackendLogin> resultCallback, Action<BackendError> errorCallback, bool createAccount) =>
        Impl.Login(resultCallback, errorCallback, createAccount);

    public void LinkDeviceId(Action resultCallback, Action<BackendError> errorCallback, bool forceLink) => Impl.Link(resultCallback, errorCallback, forceLink);

    public void UnlinkDeviceId(Action resultCallback, Action<BackendError> errorCallback) => Impl.Unlink(resultCallback, errorCallback);

    public string? GetDeviceId(BackendLogin accountInfo) => Impl.GetDeviceId(accountInfo);

    /// <summary>The identifier kept in the key chain under <see cref="Key"/>, stored there first when it has none; the desktop's key chain keeps nothing, so the given id comes back.</summary>
    public string RequestStoredId(string nonpersistentId)
    {
        if (_sharedKeyChain?.GetString(_key) is { Length: > 0 } stored) return stored;
        _sharedKeyChain?.SetString(_key, nonpersistentId);
        return nonpersistentId;
    }
}
