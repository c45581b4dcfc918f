using Halvern.Engine.Objects;
using Halvern.Framework.Time;
using Halvern.TimeLimitedEvents.Conditions;

namespace Halvern.TimeLimitedEvents.States;

public abstract partial class TLEStateBase
{
    /// <summary>A local notification about a state: localisation keys of its texts, its sound and id, and when it is due.</summary>
    public abstract class NotificationData
    {
        [Setting] private string _titleKey = "";
        [Setting] private string _messageKey = "";
        [Setting] private string? _soundName = default;
        [Setting] private int? _notificationID = default;

        public string TitleKey => _titleKey;

        public string MessageKey => _messageKey;

        public string? SoundName => _soundName;

        public int? NotificationID => _notificationID;

        /// <summary>Local time.</summary>
        public abstract DateTime GetTriggerTime(ITLEStateInstance state);

        public abstract bool ShouldBeSent(ITLEStateInstance state);
    }

    /// <summary>
    /// Before the state's start: a delay after its start time, or a time of day (today, else tomorrow), or a time of day
    /// plus a delay (not moved to tomorrow); with none set it is due at the smallest date, so never sent. It is sent
    /// only while every condition admits the state, tells its start time, or is a once-only condition.
    /// </summary>
    public sealed class StartNotificationData : NotificationData
    {
        [Setting] private bool _sendAfterStartWithDelay = default;
        [Setting] private TimeSpan _timeFromStateStart = default;
        [Setting] private bool _sendAtSpecificTime = default;
        [Setting] private TimeSpan _specificTime = default;
        [Setting] private bool _sendAtSpecificTimeWithDelay = default;
        [Setting] private TimeSpan _specificTimeDelay = default;
        [Setting] private TimeSpan _specificTime1 = default;

        public override DateTime GetTriggerTime(ITLEStateInstance state)
        {
            if (_sendAfterStartWithDelay) return LocalDates.Add(state.StartTime, _timeFromStateStart);
            var today = TimeSystem.Today;
            if (_sendAtSpecificTime)
            {
                var at = today + _specificTime;
                return at > TimeSystem.Now ? at : at.AddDays(1);
            }

            if (_sendAtSpecificTimeWithDelay) return today + _specificTime1 + _specificTimeDelay;
            return DateTime.MinValue;
        }

        public override bool ShouldBeSent(ITLEStateInstance state)
        {
            if (state.Conditions is { } conditions)
            {
                foreach (var condition in conditions)
                {
                    if (!condition.CanEnter && condition is not ITLEStartTimeProvider && condition is not TLEConditionOnce.Instance) return false;
                }
            }

            return GetTriggerTime(state) > TimeSystem.Now;
        }
    }

    /// <summary>Before the state's end: due at its finish time minus the lead, only while the state is active.</summary>
    public sealed class FinishNotificationData : NotificationData
    {
        [Setting] private TimeSpan _timeTillStateFinish = default;

        public override DateTime GetTriggerTime(ITLEStateInstance state) => LocalDates.Add(state.FinishTime, -_timeTillStateFinish);

        public override bool ShouldBeSent(ITLEStateInstance state) =>
            state.Status == StateStatus.Active && GetTriggerTime(state) > TimeSystem.Now;
    }
}
