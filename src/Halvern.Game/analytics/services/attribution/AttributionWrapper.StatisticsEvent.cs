using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Tutorials;

namespace Halvern.Analytics.Attribution;

public sealed partial class AttributionWrapper
{
    /// <summary>An event sent when a statistics counter reaches one of its counts: "{0}" of the name is the count.</summary>
    public sealed class StatisticsEvent
    {
        [Setting] private string _eventNameFormat = "{0}";
        [Setting] private StatisticMetric _metric;
        [Setting] private List<int> _countToSend = [];

        public string EventNameFormat { get => _eventNameFormat; set => _eventNameFormat = value ?? "{0}"; }

        public StatisticMetric Metric { get => _metric; set => _metric = value; }

        public List<int> CountToSend => _countToSend;
    }

    /// <summary>The adapter's content: its four statistics events and the step that completes the tutorial.</summary>
    [DataType("AttributionSettings")]
    public sealed class Settings : DataAsset
    {
        public const string DefaultId = "analytics/Attribution";

        [Setting] private StatisticsEvent? _videoFinishedEvent = null;
        [Setting] private StatisticsEvent? _gameStartedEvent = null;
        [Setting] private StatisticsEvent? _gameFinishedEvent = null;
        [Setting] private StatisticsEvent? _gameCompletedEvent = null;
        [Setting] private TutorialStep? _tutorialCompletionStep = null;

        /// <summary>Sets the adapter's fields from these settings.</summary>
        public void ApplyTo(AttributionWrapper wrapper)
        {
            wrapper._videoFinishedEvent = _videoFinishedEvent;
            wrapper._gameStartedEvent = _gameStartedEvent;
            wrapper._gameFinishedEvent = _gameFinishedEvent;
            wrapper._gameCompletedEvent = _gameCompletedEvent;
            wrapper._tutorialCompletionStep = _tutorialCompletionStep;
        }
    }
}
