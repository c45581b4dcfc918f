using System.Collections;
using Brookvane.Saves;
using Halvern.Analytics.Core;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// A popup shown later, on the location: presenting it only enters it into the shared pool of location popups, whose
/// actor lets it show when there is room. It is shown at most <c>_presentationsCount</c> + 1 times (a count equal to
/// the limit still passes; negative: no limit), at least <c>_presentationInterval</c> apart in UTC, and leaves the pool
/// when its count reaches the limit or its state finishes. Count and last showing are saved under
/// "&lt;event&gt;_PresenterSet_&lt;asset&gt;" ("PresentationsCount", "PresentationTime").
/// </summary>
[DataType("TLEPresenterPoolPopup")]
public class TLEPresenterPoolPopup : TLEProgressionPresenter
{
    [Setting] private SceneReference? _popupSceneAsset = default;
    [Setting] private int _priority = default;
    [Setting] private int _presentationsCount = default;
    [Setting] private TimeSpan _presentationInterval = default;
    [Setting] private bool _isNeedForAnalytics = true;

    public SceneReference? PopupSceneAsset => _popupSceneAsset;

    public int Priority => _priority;

    public int PresentationsCount => _presentationsCount;

    public TimeSpan PresentationInterval => _presentationInterval;

    public bool IsNeedForAnalytics => _isNeedForAnalytics;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    /// <summary>The pooled runtime presenter: the limit, the interval, the saved count and the showing.</summary>
    public abstract class TLEPresenterPoolPopupBaseInstance : ITLEProgressionPresenterInstance, ITLEPoolPresenterInstance, ISynchronizable, IInjectable
    {
        private TLEPoolPresentationSystem? _poolPresentationSystem;
        private PopupSystem? _popupSystem;
        private IAnalyticsSystem? _analyticsSystem;
        private Instantiator? _instantiator;
        private SaveGroup? _saveGroup;
        private readonly TLEPresenterPoolPopup _asset;
        private readonly ITLEStateInstance _tleState;
        private int _presentationsCount;
        private DateTime _previousPresentationTime;

        protected TLEPresenterPoolPopupBaseInstance(TLEPresenterPoolPopup asset, ITLEStateInstance tleState)
        {
            _asset = asset ?? throw new ArgumentNullException(nameof(asset));
            _tleState = tleState ?? throw new ArgumentNullException(nameof(tleState));
        }

        public ITLEStateInstance TLEState => _tleState;

        /// <summary>Showings counted so far; saved.</summary>
        public int ShownCount => _presentationsCount;

        /// <summary>UTC time of the last showing; the default date before the first.</summary>
        public DateTime PreviousPresentationTime => _previousPresentationTime;

        public virtual int Priority => _asset._priority;

        public TLEProgressionPresenter Asset => _asset;

        bool ITLEPoolPresenterInstance.CanPresent => CanPresent();

        protected PopupSystem? PopupSystem => _popupSystem;

        protected TLEPoolPresentationSystem PoolPresentationSystem => _poolPresentationSystem!;

        /// <summary>Enters the pool (once) and ends a frame later; it waits for no popup.</summary>
        public virtual IEnumerator Present()
        {
            _poolPresentationSystem!.AddPresenter(this);
            yield return null;
        }

        IEnumerator ITLEPoolPresenterInstance.Present()
        {
            yield return PresentImpl();
        }

        public virtual void Sync(State state)
        {
            state.SyncInt("PresentationsCount", ref _presentationsCount);
            state.SyncObject("PresentationTime", ref _previousPresentationTime,
                new TolerantDateSynchronizer(SaveKey, "PresentationTime", default, DateTimeKind.Utc));
            if (state is DeserializationState && _presentationsCount < 0)
            {
                Logger.Default.LogWarning("[TLE] " + SaveKey + ": stored PresentationsCount " + _presentationsCount + " is negative; read as 0.");
                _presentationsCount = 0;
            }
        }

        public virtual void InjectDependencies(DependencyContainer container)
        {
            _poolPresentationSystem = container.Resolve<TLEPoolPresentationSystem>();
            _popupSystem = container.ResolveOptional<PopupSystem>();
            _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
            _instantiator = container.Resolve<Instantiator>();
            _saveGroup = container.Resolve<SaveGroup>();
            _saveGroup.RegisterSynchronizable(SaveKey, this);
        }

        private string SaveKey => TLEPresentersSet.SaveKey(_tleState.EventInstance, _asset);

        /// <summary>Within the limit (a count equal to it still passes) and the interval since the last showing passed, in UTC.</summary>
        protected virtual bool CanPresent()
        {
            if (_asset._presentationsCount >= 0 && _presentationsCount > _asset._presentationsCount) return false;
            return TimeSystem.UtcNow - _previousPresentationTime > _asset._presentationInterval;
        }

        /// <summary>
        /// Shows the popup and waits until it has hidden again, then counts the showing; an open popup is not shown again
        /// but counted. A showing the popup system refuses is not counted: the presenter stays pooled for the next pass.
        /// </summary>
        protected virtual IEnumerator PresentImpl()
        {
            var scene = _asset._popupSceneAsset;
            if (_popupSystem is not null && scene is { HasValue: true } && TLEPresenterPopups.OpenPopup(_popupSystem, scene) is null)
            {
                if (_asset._isNeedForAnalytics && !string.IsNullOrEmpty(_tleState.AnalyticsId))
                {
                    TLEPresenterPopups.SendPopupOpened(_analyticsSystem, _instantiator, _tleState, true);
                }

                yield return _popupSystem.ShowPopupWaitUntilLoaded(scene, null);
                var popup = _popupSystem.GetPopup(scene);
                if (popup is null)
                {
                    TLEPresenterPopups.WarnRefused(_asset.Name, scene);
                    yield break;
                }

                while (popup is { IsHidden: false, IsDestroyed: false }) yield return null;
            }

            CountPresentation();
            if (_presentationsCount == _asset._presentationsCount) _poolPresentationSystem!.RemovePresenter(this);
        }

        /// <summary>One more showing, now (UTC).</summary>
        protected void CountPresentation()
        {
            _presentationsCount++;
            _previousPresentationTime = TimeSystem.UtcNow;
        }
    }

    /// <summary>The plain pool popup: it also leaves the pool when its state finishes.</summary>
    public class Instance : TLEPresenterPoolPopupBaseInstance
    {
        private TLEPoolPresentationSystem? _poolPresentationSystem;

        public Instance(TLEPresenterPoolPopup asset, ITLEStateInstance tleState)
            : base(asset, tleState)
        {
        }

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _poolPresentationSystem = container.Resolve<TLEPoolPresentationSystem>();
            TLEState.StateFinished += OnStateFinished;
        }

        private void OnStateFinished(ITLEStateInstance state) => _poolPresentationSystem!.RemovePresenter(this);
    }
}
