using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Cloud.Comparers;

/// <summary>A way of settling one kind of conflict between the local save and a server save; nothing in the game asks one to.</summary>
public abstract class BaseConflictResolver : BaseBehaviour, IInjectable
{
    [Setting] private ConflictType _type;
    private CloudSaveManager? _cloudSaveManager;

    public ConflictType Type { get => _type; set => _type = value; }

    protected CloudSaveManager? CloudSaveManager => _cloudSaveManager;

    public virtual void InjectDependencies(DependencyContainer container) => _cloudSaveManager = container.ResolveOptional<CloudSaveManager>();
}

/// <summary>Settles a conflict by its comparers, without asking the player.</summary>
public sealed class AutoConflictResolver : BaseConflictResolver
{
    private static readonly Halvern.Framework.Logging.Logger Log = Halvern.Framework.Logging.Logger.Create().SetClassName<AutoConflictResolver>();

    [Setting] private List<BaseSaveComparer> _comparers = [];

    public List<BaseSaveComparer> Comparers { get => _comparers; set => _comparers = value ?? []; }

    internal static Halvern.Framework.Logging.Logger Logger => Log;
}

/// <summary>Settles a conflict by asking the player in a popup.</summary>
public sealed class ManualConflictResolver : BaseConflictResolver
{
    [Setting] private SceneReference? _scene;
    private PopupQueueSystem? _popupQueueSystem;

    public SceneReference? Scene { get => _scene; set => _scene = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popupQueueSystem = container.ResolveOptional<PopupQueueSystem>();
    }

    internal PopupQueueSystem? PopupQueueSystem => _popupQueueSystem;
}
