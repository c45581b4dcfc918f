using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Controllers;

/// <summary>One point per calendar day the player plays, from the state's start; the progression completes when the period ends.</summary>
[DataType("TLECalendarProgressionController")]
public sealed partial class TLECalendarProgressionController : TLEProgressionController
{
    [Setting] private TimeSpan _progressionActivityDuration = default;
    [Setting] private TimeOfDay _resetTime = new();

    public TimeSpan ProgressionActivityDuration => _progressionActivityDuration;

    /// <summary>Local time of day at which a new day's point becomes due.</summary>
    public TimeOfDay ResetTime => _resetTime ??= new();

    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        instantiator.InstantiateObject(new Instance(this, tle, tleState, progression, progressionId));
}
