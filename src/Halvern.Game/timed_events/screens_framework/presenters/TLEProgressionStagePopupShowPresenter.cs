using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Opens a follow-up popup once a presented record reaches a stage whose number (index + 1) is a multiple of
/// <c>_stageNumberModule</c>: every fifth stage by default, never with 0, at most once per enabling. Its own popup is
/// held open meanwhile, and the follow-up shows <c>_showingTimeout</c> seconds after it is stable.
/// </summary>
public sealed class TLEProgressionStagePopupShowPresenter : BaseBehaviour, IInjectable
{
    [Setting] private SceneReference _popupScene = new();
    [Setting] private int _stageNumberModule = 5;
    [Setting] private float _showingTimeout = 1f;
    private Popup? _popup;
    private PopupSystem? _popupSystem;
    private Instantiator? _instantiator;
    private SimplePopupDestabilizer? _destabilizer;
    private TLEProgressionRecordPresenterSequence? _progressionRecordSequence;
    private readonly Action<TLEProgressionRecord> _onRecordPresented;
    private bool _listening;

    public TLEProgressionStagePopupShowPresenter() => _onRecordPresented = OnRecordPresented;

    public SceneReference PopupScene { get => _popupScene; set => _popupScene = value ?? new(); }

    /// <summary>The stage numbers that open the popup are its multiples; 0 opens none.</summary>
    public int StageNumberModule { get => _stageNumberModule; set => _stageNumberModule = value; }

    /// <summary>Seconds between the own popup being stable and the follow-up showing.</summary>
    public float ShowingTimeout { get => _showingTimeout; set => _showingTimeout = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _popup = container.ResolveOptional<Popup>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    protected override void OnEnabled()
    {
        _progressionRecordSequence ??= Get<TLEProgressionRecordPresenterSequence>();
        Listen(true);
    }

    protected override void OnDisabled()
    {
        Listen(false);
        if (_destabilizer is not null) _destabilizer.IsStable = true;
    }

    protected override void OnDestroyed()
    {
        _destabilizer?.Dispose();
        _destabilizer = null;
    }

    private void Listen(bool listen)
    {
        if (_progressionRecordSequence is null || _listening == listen) return;
        _listening = listen;
        if (listen) _progressionRecordSequence.ProgressionRecordPresented += _onRecordPresented;
        else _progressionRecordSequence.ProgressionRecordPresented -= _onRecordPresented;
    }

    private void OnRecordPresented(TLEProgressionRecord record)
    {
        var next = record.NextStageIndex;
        if (record.PreviousStageIndex == next || _stageNumberModule == 0 || (next + 1) % _stageNumberModule != 0) return;
        Listen(false);
        StartRoutine(Showing());
    }

    private IEnumerator Showing()
    {
        if (_popup is not null)
        {
            while (!_popup.IsPopupStable()) yield return null;
            _destabilizer ??= _instantiator is not null
                ? (SimplePopupDestabilizer)_instantiator.InstantiateObjectFromType(typeof(SimplePopupDestabilizer), [_popup])
                : new SimplePopupDestabilizer(_popup);
            _destabilizer.IsStable = false;
        }

        yield return Wait.Seconds(_showingTimeout);
        if (_popupScene.HasValue) _popupSystem?.Show(_popupScene, null);
        if (_destabilizer is not null) _destabilizer.IsStable = true;
    }
}
