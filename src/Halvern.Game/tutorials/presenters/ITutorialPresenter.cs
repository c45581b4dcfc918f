using Halvern.Global.Utils.Invocation;

namespace Halvern.Timeline.Tutorial.Presenters;

/// <summary>
/// What a waiting step asks of each of its presenters, in this order per play: <see cref="OnStart"/>, then possibly
/// <see cref="OnActionCompleted"/>, then always <see cref="OnFinish"/>.
/// </summary>
public interface ITutorialPresenter
{
    /// <summary>Show yourself; a show that takes time locks <paramref name="completionInvocation"/> and unlocks it once shown.</summary>
    void OnStart(IDeferredInvocationHandle completionInvocation);

    /// <summary>The step has ended: hide and release everything held.</summary>
    void OnFinish();

    /// <summary>The awaited action happened: hide.</summary>
    void OnActionCompleted();
}
