using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Global.Utils.Containers;

namespace Halvern.Match.View;

/// <summary>
/// The feedback effect of each animation event name of a chip's clips (the first pair of a name counts), with a
/// fallback asset asked for names it does not list. A chain that loops back on itself is cut at the asset it meets
/// again, with one error, so a lookup always ends.
/// </summary>
[DataType("ChipFeedbackEffectSettings")]
public sealed class ChipFeedbackEffectSettings : DataAsset
{
    private const int MaxChainLength = 64;

    [Setting] private KeyValueList<string, BaseFeedbackEffect> _feedbackEffectEvents = new();
    [Setting] private ChipFeedbackEffectSettings? _fallbackSettings;
    private bool _isLoopReported;

    public KeyValueList<string, BaseFeedbackEffect> FeedbackEffectEvents => _feedbackEffectEvents;

    public ChipFeedbackEffectSettings? FallbackSettings
    {
        get => _fallbackSettings;
        set => _fallbackSettings = value;
    }

    /// <summary>The effect of <paramref name="eventName"/> here or along the fallback chain; none for an empty name or one listed nowhere.</summary>
    public BaseFeedbackEffect? GetFeedbackEffect(string? eventName, Halvern.Engine.Logging.EngineLog? log = null)
    {
        if (string.IsNullOrEmpty(eventName)) return null;
        var settings = this;
        for (var step = 0; settings is not null; step++)
        {
            if (settings._feedbackEffectEvents.TryGetValue(eventName, out var effect)) return effect;
            settings = settings._fallbackSettings;
            if (settings is null || (!ReferenceEquals(settings, this) && step < MaxChainLength)) continue;
            if (!_isLoopReported) log?.Error($"Chip feedback settings '{Id}' fall back in a loop; '{eventName}' is looked up no further.");
            _isLoopReported = true;
            return null;
        }

        return null;
    }
}
