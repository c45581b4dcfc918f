/*
 * Plays one of two configured feedback effects at this object's position when the summed progress
 * changes, using the effect system taken from the container at injection.
 */
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;

namespace Halvern.Match.UI.Aggregated;

/// <summary>A cue for the summed progress: nothing at 0, the reached effect at the total, the intermediate one otherwise.</summary>
public sealed class AggregatedSound : AggregatedBase
{
    [Setting] private BaseFeedbackEffect? _effectReached;
    [Setting] private BaseFeedbackEffect? _effectIntermediate;
    private FeedbackEffectSystem? _systemFeedbackEffect;

    public BaseFeedbackEffect? EffectReached
    {
        get => _effectReached;
        set => _effectReached = value;
    }

    public BaseFeedbackEffect? EffectIntermediate
    {
        get => _effectIntermediate;
        set => _effectIntermediate = value;
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        // Optional: in a container without the effect system the field stays null and SetChanged
        // plays nothing.
        _systemFeedbackEffect = container.ResolveOptional<FeedbackEffectSystem>();
    }

    protected override void SetChanged(int counter)
    {
        // Tested before the comparison below, so a total of 0 with a sum of 0 stays silent instead
        // of counting as reached.
        if (counter == 0) return;
        // With a total of 5, a sum of 3 picks the intermediate effect and 5 the reached one.
        _systemFeedbackEffect?.Play(counter == Required ? _effectReached : _effectIntermediate, Transform.Position);
    }
}
