/*
 * Stands in for an activation item's skeleton in tests: calls are only recorded, and completion
 * comes when the test asks for it.
 */
using Halvern.Framework.Lifetime;
using Halvern.Modules.Match.UI.Activation;

namespace Halvern.Game.Tests.match.session;

/// <summary>An activation item's skeleton that only records its plays; <see cref="Finish"/> completes the last one.</summary>
internal sealed class FakeActivationItemSkeletonWrapper : BaseBehaviour, IActivationItemSkeletonWrapper
{
    public event Action<string>? AnimationCompleted;

    public string ActionAnimation { get; set; } = "action";

    public int Initializations { get; private set; }

    public List<(string Animation, bool Loop, int Track)> Plays { get; } = new();

    public void Initialize() => Initializations++;

    public void SetAnimation(string animName, bool loop, int trackIndex = 0) => Plays.Add((animName, loop, trackIndex));

    /// <summary>
    /// The name comes from the latest play, so with a subscriber attached at least one SetAnimation
    /// must have come before; without one, nothing is evaluated.
    /// </summary>
    public void Finish() => AnimationCompleted?.Invoke(Plays[^1].Animation);
}
