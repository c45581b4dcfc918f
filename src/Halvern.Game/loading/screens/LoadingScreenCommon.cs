using System.Collections;
using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.SceneLoading.Screens;

/// <summary>
/// The usual screen: shown and hidden by the show and hide clips of its <see cref="SimpleAnimation"/>. A show plays
/// from <see cref="State.Hidden"/>, and also from <see cref="State.HideProcess"/>, taking over a hide still running
/// (the interrupted hide then ends without marking the screen hidden); a hide only plays from
/// <see cref="State.Shown"/>. Otherwise each ends at once. Without an animation the state changes at once.
/// </summary>
public sealed class LoadingScreenCommon : LoadingScreen
{
    [Setting] private SimpleAnimation? _animation;
    private State _currentState = State.Hidden;

    // Counts the shows and hides begun: a routine that was taken over leaves the state to the one that took over.
    private int _transition;

    public enum State
    {
        Hidden = 0,
        ShowProcess = 1,
        Shown = 2,
        HideProcess = 3,
    }

    public SimpleAnimation? Animation { get => _animation; set => _animation = value; }

    public State CurrentState => _currentState;

    public override IEnumerator Show()
    {
        if (_currentState is not (State.Hidden or State.HideProcess)) yield break;
        var transition = ++_transition;
        _currentState = State.ShowProcess;
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Show);
        if (transition == _transition) _currentState = State.Shown;
    }

    public override IEnumerator Hide()
    {
        if (_currentState != State.Shown) yield break;
        var transition = ++_transition;
        _currentState = State.HideProcess;
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Hide);
        if (transition == _transition) _currentState = State.Hidden;
    }
}
