using Halvern.Engine.Services;

namespace Halvern.Cloud.DeviceId;

/// <summary>The device as an Android device id: the engine's unique identifier, logged in, linked and unlinked as that kind.</summary>
public sealed class AndroidDeviceIdImpl(Halvern.Engine.Engine engine) : DeviceIdImplBase(engine, BackendIdentityKind.AndroidDevice)
{
    public override string Id => Engine.Device.UniqueIdentifier;
}

/// <summary>The device as a custom id: the engine's unique identifier, as the backend's custom-id kind.</summary>
public sealed class CustomDeviceIdImpl(Halvern.Engine.Engine engine) : DeviceIdImplBase(engine, BackendIdentityKind.Custom)
{
    public override string Id => Engine.Device.UniqueIdentifier;
}

/// <summary>
/// An identifier fixed at injection to what <see cref="DeviceIdManager.RequestStoredId"/> answers for the subclass's
/// <see cref="NonpersistentId"/> (the key chain's entry, or that id when the key chain keeps nothing).
/// </summary>
public abstract class StoredDeviceIdImpl(Halvern.Engine.Engine engine, BackendIdentityKind kind) : DeviceIdImplBase(engine, kind), Halvern.Framework.DI.IInjectable
{
    private string _id = "";

    public override string Id => _id;

    protected abstract string NonpersistentId { get; }

    public void InjectDependencies(Halvern.Framework.DI.DependencyContainer container) =>
        _id = container.Resolve<DeviceIdManager>().RequestStoredId(NonpersistentId);
}

/// <summary>What the device implementations share: the backend calls with the identity of their kind.</summary>
public abstract class DeviceIdImplBase(Halvern.Engine.Engine engine, BackendIdentityKind kind) : DeviceIdManager.IImpl
{
    protected Halvern.Engine.Engine Engine { get; } = engine;

    public abstract string Id { get; }

    private IGameBackend Backend => Engine.Services.Backend;

    private BackendCredential Credential => new(kind, Id);

    public void Login(Action<BackendLogin> resultCallback, Action<BackendError> errorCallback, bool createAccount) =>
        BackendCalls.Then(Backend.SignIn(Credential, createAccount), resultCallback, errorCallback);

    public void Link(Action resultCallback, Action<BackendError> errorCallback, bool forceLink) =>
        BackendCalls.Then(Backend.Link(Credential, forceLink), resultCallback, errorCallback);

    public void Unlink(Action resultCallback, Action<BackendError> errorCallback) =>
        BackendCalls.Then(Backend.Unlink(Credential), resultCallback, errorCallback);

    public string? GetDeviceId(BackendLogin accountInfo) => accountInfo.Linked(kind);
}
