using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The button of an item view's marker: a click runs the data's action, and the wave clip on its own object runs only
/// while switched on (0.3 s after the switch; switching off puts the clip's first frame back at once).
/// </summary>
public sealed class ItemButton : BaseBehaviour, IPresenter<ItemButton.Data>
{
    public const float WaveDelay = 0.3f;

    [Setting] private MotionClip? _waveClip;
    private UiButton? _cachedButton;
    private Data? _data;
    private ClipPlayer? _animation;
    private Routine? _delayRoutine;
    private Action? _onClicked;

    /// <summary>The wave, given to the clip player on its own object (a player's clips are not copied with its object).</summary>
    public MotionClip? WaveClip { get => _waveClip; set => _waveClip = value; }

    /// <summary>Whether the wave was last switched on.</summary>
    public bool IsWaving { get; private set; }

    public void Initialize(Data model)
    {
        _cachedButton ??= Owner.Get<UiButton>();
        _data = model;
        if (_onClicked is null && _cachedButton is not null)
        {
            _onClicked = OnClicked;
            _cachedButton.Clicked.Add(_onClicked);
        }
        _animation ??= Owner.Get<ClipPlayer>();
    }

    public void SwitchAnimation(bool enable)
    {
        _animation ??= Owner.Get<ClipPlayer>();
        if (_animation is null) return;
        if (_waveClip is not null && _animation[_waveClip.Id] is null)
        {
            _animation.Add(_waveClip.Id, _waveClip);
            _animation.DefaultClip ??= _waveClip.Id;
        }
        IsWaving = enable;
        StopRoutine(_delayRoutine);
        _delayRoutine = null;
        // Switching off waits no time: the rest pose is back at once, also on a marker already hidden.
        if (!enable) ResetToFirstFrame();
        else if (Owner.IsLive) _delayRoutine = StartRoutine(StartLater());
    }

    protected override void OnDestroyed()
    {
        if (_onClicked is not null && Alive.Is(_cachedButton)) _cachedButton!.Clicked.Remove(_onClicked);
    }

    private IEnumerator StartLater()
    {
        yield return Wait.Seconds(WaveDelay);
        _animation!.Play();
        _delayRoutine = null;
    }

    private void ResetToFirstFrame()
    {
        _animation!.Stop();
        if (_animation.DefaultClip is { } name && _animation[name] is { } state)
        {
            (state.Enabled, state.Weight, state.Time) = (true, 1f, 0);
            _animation.ApplyNow();
            state.Enabled = false;
        }
    }

    private void OnClicked() => _data?.OnClick();

    /// <summary>What a click of the item's buttons does.</summary>
    public sealed class Data(Action? onClick)
    {
        public void OnClick() => onClick?.Invoke();
    }
}
