using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// The named daily reset times shared by events, daily quests, notifications and analytics; a component of the
/// global scene filled from its table in the content.
/// </summary>
public sealed class TLEsResetTimeProvider : BaseBehaviour
{
    public const string NotUniqueError = "Events are not unique. Every event has to be unique.";

    private List<TLEResetTimeProvider> _resetTimeProvider = new();

    /// <summary>The events that own a reset time.</summary>
    public enum Event
    {
        ZuvirazIvaza = 0,
        BalloonsParty = 1,
        TreasureHunt = 2,
    }

    /// <summary>The table; setting it validates it (times clamped, repeated events logged).</summary>
    public List<TLEResetTimeProvider> ResetTimes
    {
        get => _resetTimeProvider;
        set
        {
            _resetTimeProvider = value ?? new();
            Validate(_resetTimeProvider);
        }
    }

    /// <summary>Clamps every entry's time and logs <see cref="NotUniqueError"/> when an event is listed twice.</summary>
    public static void Validate(List<TLEResetTimeProvider> entries)
    {
        var events = new HashSet<Event>();
        var count = 0;
        foreach (var entry in entries)
        {
            if (entry is null) continue;
            count++;
            entry.ResetTime.Validate();
            events.Add(entry.Event);
        }

        if (events.Count != count) Logger.Default.LogError(NotUniqueError);
    }

    /// <summary>The reset time of the first entry for <paramref name="event"/>; none when the table lacks it.</summary>
    public TimeOfDay? TryGetResetTime(Event @event)
    {
        foreach (var entry in _resetTimeProvider)
        {
            if (entry is not null && entry.Event == @event) return entry.ResetTime;
        }

        return null;
    }

    /// <summary>One entry of the table.</summary>
    public sealed class TLEResetTimeProvider
    {
        [Halvern.Engine.Objects.Setting] private Event _event = default;
        [Halvern.Engine.Objects.Setting] private TimeOfDay _resetTime = new();

        public TLEResetTimeProvider()
        {
        }

        public TLEResetTimeProvider(Event @event, TimeOfDay resetTime)
        {
            _event = @event;
            _resetTime = resetTime;
        }

        public Event Event => _event;

        public TimeOfDay ResetTime => _resetTime ??= new();
    }
}
