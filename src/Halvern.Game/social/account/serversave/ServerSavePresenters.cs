using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.FileFolders;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Cloud.UI.ServerSavePresenters;

/// <summary>Shows a value read from the server save (<see cref="CloudSaveManager.ServerSave"/>) through the presenter hub of its object, when it starts.</summary>
public abstract class BaseServerSavePresenterInitializer : BaseBehaviour, IInjectable
{
    private CloudSaveManager? _cloudSaveManager;

    public virtual void InjectDependencies(DependencyContainer container) => _cloudSaveManager = container.ResolveOptional<CloudSaveManager>();

    /// <summary>Reads its value from <paramref name="serverSave"/> (none: there is no server save) and initialises <paramref name="hub"/>.</summary>
    public virtual void Initialize(PresenterHub hub, IFileFolder? serverSave)
    {
    }

    protected override void OnFirstFrame()
    {
        if (Owner.Get<PresenterHub>() is { } hub) Initialize(hub, _cloudSaveManager?.ServerSave);
    }
}

/// <summary>A counted item's count in the server save, as the hub's model.</summary>
public sealed class ServerSaveCountedItemQuantityPresenterInitializer : BaseServerSavePresenterInitializer, ICountedItemQuantity
{
    [Setting] private CountedItem? _item;
    private int _count;

    public CountedItem? Item { get => _item; set => _item = value; }

    public int Count => _count;

    public override void Initialize(PresenterHub hub, IFileFolder? serverSave)
    {
        if (serverSave is null || _item is null) return;
        _count = _item.LoadCountFromSave(serverSave);
        hub.Initialize(this);
    }
}

/// <summary>
/// Tells the player that a server save is being applied, holding the application's deferred handle until the
/// information popup has closed. Nothing in the game applies a server save, so it never shows.
/// </summary>
public sealed class ServerSaveApplyingPresenter : BaseBehaviour, IInjectable
{
    [Setting] private Halvern.Global.Utils.SceneReference? _informationPopup;
    [Setting] private InformationPopup.Args _informationPopupArgs = new();
    [Setting] private ConflictType _conflictType;
    private CloudSaveManager? _cloudSaveManager;
    private PopupSystem? _popupSystem;
    private IDeferredInvocationHandle? _invocationHandle;

    public Halvern.Global.Utils.SceneReference? InformationPopup { get => _informationPopup; set => _informationPopup = value; }

    public InformationPopup.Args InformationPopupArgs { get => _informationPopupArgs; set => _informationPopupArgs = value ?? new InformationPopup.Args(); }

    public ConflictType ConflictType { get => _conflictType; set => _conflictType = value; }

    public bool IsHoldingHandle => _invocationHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _cloudSaveManager = container.ResolveOptional<CloudSaveManager>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
    }

    public void OnServerSaveApplying(ConflictType type, IDeferredInvocationHandle handle)
    {
        if (type != _conflictType) return;
        _invocationHandle = handle.Lock();
        if (_informationPopup is not null) _popupSystem?.Show(_informationPopup, _informationPopupArgs);
    }

    public void UnlockHandle()
    {
        _invocationHandle?.Unlock();
        _invocationHandle = null;
    }

    protected override void OnCreated() => _informationPopupArgs.ClosedCallback += UnlockHandle;

    protected override void OnDestroyed() => UnlockHandle();
}
