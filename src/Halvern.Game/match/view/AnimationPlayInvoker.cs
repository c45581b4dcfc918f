using Halvern.Engine.Animation;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.View;

/// <summary>Restarts a clip animation from its start on request of an event wired to it; nothing while this component is off.</summary>
public sealed class AnimationPlayInvoker : BaseBehaviour
{
    public ClipPlayer? Animation;

    public void PlayAnimation()
    {
        if (!IsLiveAndEnabled || Animation is null) return;
        Animation.Stop();
        Animation.Play();
    }
}
