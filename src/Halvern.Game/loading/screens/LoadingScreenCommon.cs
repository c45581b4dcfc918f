using System.Collections;
using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.SceneLoading.Screens;

/// <summary>
/// The usual screen: shown and hidden by the show and hide clips of its <see cref="SimpleAnimation"/>. A show only
/// plays from <see cref="State.Hidden"/> and a hide only from <see cref="State.Shown"/>; otherwise each ends at once.
/// Without an animation the state changes at once.
/// </summary>
public sealed class LoadingScreenCommon : LoadingScreen
{
    [Setting] private SimpleAnimation? _animation;
    private State _currentState = State.Hidden;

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
        if (_currentState != State.Hidden) yield break;
        _currentState = State.ShowProcess;
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Show);
        _currentState = State.Shown;
    }

    public override IEnumerator Hide()
    {
        if (_currentState != State.Shown) yield break;
        _currentState = State.HideProcess;
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Hide);
        _currentState = State.Hidden;
    }
}
