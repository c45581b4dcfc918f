using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI.Events.Calendar;

/// <summary>
/// One day of the calendar popup: the place its pack view goes, its day labels (the next-day label and the closed
/// background are optional), the received mark and the particles of the pack to claim today.
/// </summary>
public sealed class CalendarTicketController : BaseBehaviour
{
    public const float DefaultDelay = 0.5f;

    [Setting] private SceneObject? _spawnPlace;
    [Setting] private float _particlesDisplayDelay = DefaultDelay;
    [Setting] private float _ticketReceivedDelay = DefaultDelay;
    [Setting] private List<ParticleEmitter> _currentRewardParticles = new();
    [Setting] private UiText? _dayIndexText;
    [Setting] private UiText? _currentDayText;
    [Setting] private UiText? _nextDayText;
    [Setting] private SceneObject? _rewardReceivedMark;
    [Setting] private SceneObject? _closedBackground;
    [Setting] private bool _isLargeTicket;

    private bool _isTodayTicket;

    /// <summary>The parent of the ticket's pack view; the ticket's own object without one.</summary>
    public SceneObject SpawnPlace { get => _spawnPlace ?? Owner; set => _spawnPlace = value; }

    public float ParticlesDisplayDelay { get => _particlesDisplayDelay; set => _particlesDisplayDelay = value; }

    public float TicketReceivedDelay { get => _ticketReceivedDelay; set => _ticketReceivedDelay = value; }

    public List<ParticleEmitter> CurrentRewardParticles { get => _currentRewardParticles; set => _currentRewardParticles = value ?? new(); }

    public UiText? DayIndexText { get => _dayIndexText; set => _dayIndexText = value; }

    public UiText? CurrentDayText { get => _currentDayText; set => _currentDayText = value; }

    public UiText? NextDayText { get => _nextDayText; set => _nextDayText = value; }

    public SceneObject? RewardReceivedMark { get => _rewardReceivedMark; set => _rewardReceivedMark = value; }

    public SceneObject? ClosedBackground { get => _closedBackground; set => _closedBackground = value; }

    public bool IsLargetTicket { get => _isLargeTicket; set => _isLargeTicket = value; }

    public bool IsTodayTicket => _isTodayTicket;

    /// <summary>Whether the received mark is on.</summary>
    public bool IsOpened => _rewardReceivedMark?.IsOn ?? false;

    /// <summary>Whether one of the ticket's particles emits.</summary>
    public bool IsPendingOpening
    {
        get
        {
            foreach (var particles in _currentRewardParticles)
            {
                if (particles is { IsRunning: true }) return true;
            }

            return false;
        }
    }

    public void SetTodayTicket()
    {
        _isTodayTicket = true;
        Show(_dayIndexText, false);
        Show(_currentDayText, true);
        Show(_nextDayText, false);
    }

    public void SetRegularTicket()
    {
        _isTodayTicket = false;
        Show(_dayIndexText, true);
        Show(_currentDayText, false);
    }

    public void SetOpened()
    {
        _rewardReceivedMark?.TurnOn(true);
        Show(_nextDayText, false);
        _closedBackground?.TurnOn(false);
    }

    public void SetClosed()
    {
        _rewardReceivedMark?.TurnOn(false);
        _closedBackground?.TurnOn(true);
        if (_nextDayText is null || _isTodayTicket) return;
        Show(_dayIndexText, false);
        Show(_nextDayText, true);
    }

    public void SetPendingOpening()
    {
        foreach (var particles in _currentRewardParticles) particles?.Start(withChildren: true);
    }

    /// <summary>The claim's opening: the particles stop, then the two delays pass.</summary>
    public IEnumerator Open()
    {
        foreach (var particles in _currentRewardParticles) particles?.Halt(withChildren: true);
        yield return Wait.Seconds(_particlesDisplayDelay);
        yield return Wait.Seconds(_ticketReceivedDelay);
    }

    private static void Show(UiText? text, bool on) => text?.Owner.TurnOn(on);
}
