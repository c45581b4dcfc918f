/*
 * Carries tuning values from an asset to the simulated backend: Apply writes them through the
 * backend's properties and starts nothing itself. The numbers are copied, but the range objects
 * are shared, so a later change inside one of this asset's ranges also reaches the backend.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;

namespace Halvern.Competitions.Dummy;

/// <summary>The simulated backend's settings as content: loss share, delays, score ticks, group size and the interval's parts (seconds).</summary>
[DataType("CompetitionsDummySettings")]
public sealed class CompetitionsDummySettings : DataAsset
{
    public const string DefaultId = "competitions/DummySettings";

    [Setting] private float _simulatedDataLoss = 5f;
    [Setting] private MinMaxRange _requestDurationRange = new() { rangeStart = 0.5f, rangeEnd = 2f };
    [Setting] private MinMaxRange _updateScoreDurationRange = new() { rangeStart = 20f, rangeEnd = 60f };
    [Setting] private MinMaxRange _updateScoreValueRange = new() { rangeStart = 10f, rangeEnd = 80f };
    [Setting] private int _usersPerGroup = 20;
    [Setting] private double _startInSeconds = 0;
    [Setting] private double _registrationSeconds = 72000;
    [Setting] private double _closingSeconds = 14400;
    [Setting] private double _finalizationSeconds = 3600;

    /// <summary>
    /// Call it before a restart for the group size and interval to count, since only a restart
    /// reads them. The loss share and ranges apply from the next draw, while a tick date already
    /// drawn stands.
    /// </summary>
    public void Apply(CompetitionsDummyAPI api)
    {
        api.SimulatedDataLoss = _simulatedDataLoss;
        api.RequestDurationRange = _requestDurationRange;
        api.UpdateScoreDurationRange = _updateScoreDurationRange;
        api.UpdateScoreValueRange = _updateScoreValueRange;
        api.UsersPerGroup = _usersPerGroup;
        api.Interval = (TimeSpan.FromSeconds(_startInSeconds), TimeSpan.FromSeconds(_registrationSeconds), TimeSpan.FromSeconds(_closingSeconds), TimeSpan.FromSeconds(_finalizationSeconds));
    }
}
