using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;

namespace Halvern.UI;

/// <summary>The idle ping's trigger and the range of seconds between two pings (content).</summary>
[DataType("PingIdleAnimationParams")]
public sealed class PingIdleAnimationParams : DataAsset
{
    [Setting] private string _pingAnimationTriggerName = "Ping";
    [Setting] private MinMaxRange _delay = new() { rangeStart = 2f, rangeEnd = 3f };

    /// <summary>The state animator's trigger fired at each ping; empty turns the ping off.</summary>
    public string PingTriggerName { get => _pingAnimationTriggerName; set => _pingAnimationTriggerName = value ?? ""; }

    /// <summary>Seconds of game time between two pings, drawn uniformly between its ends.</summary>
    public MinMaxRange Delay { get => _delay; set => _delay = value ?? new MinMaxRange(); }
}
