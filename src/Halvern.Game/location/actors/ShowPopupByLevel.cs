using System.Collections;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.Synchronization;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// An actor of the location's queue that opens its popup once, when the main pack's current level compares with
/// <see cref="Level"/> as asked (a level of another pack never does). The queue moves on once the popup is shown; the
/// played flag is saved under "&lt;object name&gt;_&lt;popup scene name&gt;".
/// </summary>
public class ShowPopupByLevel : BaseBehaviour, IOrderedActor, ISynchronizable, IInitable, IInjectable
{
    [Setting] private SceneReference? _popup;
    [Setting] private LevelReference? _level;
    [Setting] private LevelIndexCompareType _levelComparison = LevelIndexCompareType.Equal;

    private bool _hasPlayed;
    private bool _isExecuting;
    private Routine? _routine;
    private SaveGroup? _saveGroup;
    private IPopupSystem? _popups;
    private LevelSystem? _levelSystem;
    private ICurrentLevelInfoProvider? _levelProvider;

    public SceneReference? Popup { get => _popup; set => _popup = value; }

    public LevelReference? Level { get => _level; set => _level = value; }

    public LevelIndexCompareType LevelComparison { get => _levelComparison; set => _levelComparison = value; }

    public bool HasPlayed => _hasPlayed;

    /// <summary>The save id: the object's name, "_" and the popup scene's name.</summary>
    public string SaveId => Owner.Name + "_" + (_popup?.Name ?? "");

    public bool CanExecute => CanShowPopup;

    public bool RequireDelay => true;

    public bool IsExecuting => _isExecuting;

    /// <summary>Not played yet and the level test holds.</summary>
    protected virtual bool CanShowPopup => !_hasPlayed && _popup is not null && _levelProvider is not null && _levelSystem is not null
        && _levelSystem.IsLevelCurrent(_level, _levelProvider, _levelComparison);

    /// <summary>The popup's arguments; none here.</summary>
    protected virtual PopupArgs? Args => null;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _popups = container.ResolveOptional<IPopupSystem>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _levelProvider = container.ResolveOptional<ICurrentLevelInfoProvider>(Halvern.Framework.DI.GlobalInstaller.MainLevelPackControllerId);
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void Sync(State state) => state.SyncBool("_hasPlayed", ref _hasPlayed, false);

    public void Execute()
    {
        _isExecuting = true;
        _routine = StartRoutine(Showing());
    }

    public BaseAsyncProcess? Preload() => null;

    protected override void OnDisabled()
    {
        _isExecuting = false;
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Showing()
    {
        var shown = false;
        _popups?.Show(_popup!, Args, () => shown = true);
        if (_popups is not null) yield return Wait.Until(() => shown);
        _hasPlayed = true;
        _isExecuting = false;
        _routine = null;
    }
}
