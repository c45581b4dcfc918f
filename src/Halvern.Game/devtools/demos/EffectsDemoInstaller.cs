using Halvern.Controls.FrameRate;
using Halvern.Feedback;
using Halvern.Feedback.Particles;
using Halvern.Feedback.Shake;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;

namespace Halvern.DevTools;

/// <summary>The effects demo's bindings: the frame dispatchers, the performance tier, the feedback effects with the particle spawner and the screen shake.</summary>
public sealed class EffectsDemoInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindSceneComponent<UpdateSystem>();
        context.BindSceneComponent<LateUpdateSystem>();
        context.BindSceneComponent<PerformanceSystem>();
        context.BindSceneComponent<FeedbackEffectSystem>();
        context.BindSceneComponent<ParticlesSystem>();
        context.BindSceneComponent<ScreenShakeSystem>();
    }
}
