using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Lifetime;
using Halvern.Location.Friends;

namespace Brookvane.GameMechanics.RateUs;

/// <summary>
/// The rating hint: the tapping hand plays while the stars light one by one in order, <see cref="HintStarsDelay"/>
/// seconds apart; <see cref="StarsHideDelay"/> seconds after the last, every star goes back to the state it had when
/// the hint began. It plays while its routine runs or the hand moves.
/// </summary>
public sealed class RateUsStarsAnimation : BaseBehaviour
{
    [Setting] private float _hintStarsDelay = 0.15f;
    [Setting] private float _starsHideDelay = 0.2f;
    [Setting] private HandTapAnimation? _handAnimation;

    private Routine? _routine;
    private bool[] _statesCache = [];

    /// <summary>Seconds.</summary>
    public float HintStarsDelay { get => _hintStarsDelay; set => _hintStarsDelay = value; }

    /// <summary>Seconds.</summary>
    public float StarsHideDelay { get => _starsHideDelay; set => _starsHideDelay = value; }

    public HandTapAnimation? HandAnimation { get => _handAnimation; set => _handAnimation = value; }

    public bool IsPlaying => _routine is { IsRunning: true } || _handAnimation is { IsPlaying: true };

    public void Play(RateUsStarView[] views)
    {
        StopRoutine(_routine);
        if (_statesCache.Length != views.Length) _statesCache = new bool[views.Length];
        for (var i = 0; i < views.Length; i++) _statesCache[i] = views[i].IsActive;
        _routine = StartRoutine(Hint(views));
        _handAnimation?.Play();
    }

    protected override void OnDisabled()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Hint(RateUsStarView[] views)
    {
        foreach (var view in views)
        {
            view.UpdateView(true);
            yield return Wait.Seconds(_hintStarsDelay);
        }

        yield return Wait.Seconds(_starsHideDelay);
        for (var i = 0; i < views.Length; i++) views[i].UpdateView(_statesCache[i]);
        _routine = null;
    }
}
