using System.Collections;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.Synchronization;

namespace Brookvane.GameMechanics.RateUs;

/// <summary>
/// The location actor that asks for a rating once a saved game has passed the configured level: it shows the popup,
/// waits until it has hidden again, and is marked shown as soon as it runs, rated or not, so it never runs again. A
/// <see cref="ShowRateUsPopupRequest"/> opens the popup at once, shown before or not. The flag is saved under
/// "rate_us".
/// </summary>
public sealed class RateUsActor : BaseBehaviour, IOrderedActor, IInjectable, IInitable, IDisposable, ISynchronizable
{
    public const string SaveId = "rate_us";
    public const string ShownKey = "_isShown";

    private readonly Action<ShowRateUsPopupRequest> _onRequest;
    private LevelSystem? _levelSystem;
    private PopupSystem? _popupSystem;
    private RateUsSettings? _rateUsSettings;
    private SaveGroup? _saveGroup;
    private GameEventSystem? _gameEventSystem;
    private Routine? _routine;
    private bool _isShown;

    public RateUsActor() => _onRequest = OnShowRateUsPopupRequest;

    public bool IsShown => _isShown;

    public bool CanExecute => !_isShown && _rateUsSettings is { } settings && _levelSystem is not null
        && _levelSystem.IsLevelPassed(settings.UnlockLevel, settings.LevelPack);

    public bool RequireDelay => false;

    public bool IsExecuting => _routine is { IsRunning: true };

    public void InjectDependencies(DependencyContainer container)
    {
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _rateUsSettings = container.ResolveOptional<RateUsSettings>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _gameEventSystem = container.ResolveOptional<GameEventSystem>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        _gameEventSystem?.Subscribe(_onRequest);
    }

    public void Dispose() => _gameEventSystem?.Unsubscribe(_onRequest);

    public void Sync(State state) => state.SyncBool(ShownKey, ref _isShown, false);

    public void Execute()
    {
        // One popup at a time: a request while it is up opens nothing more.
        if (!IsExecuting) _routine = StartRoutine(Showing());
        _isShown = true;
    }

    public BaseAsyncProcess? Preload() => null;

    protected override void OnDisabled()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    private void OnShowRateUsPopupRequest(ShowRateUsPopupRequest request) => Execute();

    private IEnumerator Showing()
    {
        if (_popupSystem is not null && _rateUsSettings?.Popup is { HasValue: true } popup) yield return _popupSystem.ShowPopupWaitUntilHidden(popup, null);
        _routine = null;
    }
}
