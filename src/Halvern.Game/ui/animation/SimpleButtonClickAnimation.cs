/*
 * Listens to a button while enabled and answers each click by restarting a named clip on the
 * assigned clip player.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>Plays its click clip from the start on each click of its button, stopping whatever the clip player played.</summary>
public sealed class SimpleButtonClickAnimation : BaseBehaviour
{
    [Setting] private UiButton? _button;
    [Setting] private ClipPlayer? _animation;
    [Setting] private string _animationClip = "";

    /// <summary>
    /// The button subscribed to at enabling; a Button assigned later is listened to only after the
    /// next enabling.
    /// </summary>
    private UiButton? _listened;

    public UiButton? Button { get => _button; set => _button = value; }

    public ClipPlayer? Animation { get => _animation; set => _animation = value; }

    public string AnimationClip { get => _animationClip; set => _animationClip = value; }

    protected override void OnEnabled()
    {
        _listened = _button;
        _listened?.Clicked.Add(OnClicked);
    }

    protected override void OnDisabled()
    {
        _listened?.Clicked.Remove(OnClicked);
        _listened = null;
    }

    private void OnClicked()
    {
        // Clip player and clip name are read at each click, so changes apply from the next one;
        // without a player nothing happens.
        if (_animation is null) return;
        if (_animation.IsPlaying()) _animation.Stop();
        _animation.Play(_animationClip);
    }
}
