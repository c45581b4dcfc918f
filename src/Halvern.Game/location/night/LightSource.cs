using Halvern.Engine.Animation;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Night;

/// <summary>
/// A lamp of the location. <see cref="SetEnabled"/> hands its animator the on flag ("IsEnabled") and the progress of the
/// switch as the normalised time ("NormalizedTime", 0 … 1): what the lamp shows for them is the animator's graph.
/// </summary>
public sealed class LightSource : BaseBehaviour
{
    public const string EnabledParameter = "IsEnabled";
    public const string ProgressParameter = "NormalizedTime";

    private static readonly int EnabledHash = Halvern.Engine.Maths.NameHash.Of(EnabledParameter);
    private static readonly int ProgressHash = Halvern.Engine.Maths.NameHash.Of(ProgressParameter);

    public bool IsEnabled { get; private set; }

    /// <summary>How far the last switch has gone, 0 … 1.</summary>
    public float Progress { get; private set; } = 1f;

    /// <summary>Whether the lamp is lit and visible on screen (the night system publishes only these).</summary>
    public bool IsVisible => IsLiveAndEnabled && IsEnabled;

    public void SetEnabled(bool isEnabled, float normalizedStateProgress)
    {
        IsEnabled = isEnabled;
        Progress = Math.Clamp(normalizedStateProgress, 0f, 1f);
        if (Get<StateAnimator>() is not { } animator) return;
        animator.Set(EnabledHash, isEnabled);
        animator.Set(ProgressHash, Progress);
    }
}
