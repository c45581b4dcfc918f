using Brookvane.Saves;
using Halvern.Audio;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;

namespace Halvern.DevTools;

/// <summary>
/// The audio demo's bindings: the frame dispatchers (a demo opens alone, without the core scene), its "Settings" save
/// group (the save manager and the other save services come from the project context), the feedback effects, the audio
/// system and the background-music controller.
/// </summary>
public sealed class AudioDemoInstaller : BaseSceneInstaller
{
    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        context.BindSceneComponent<UpdateSystem>();
        context.BindSceneComponent<LateUpdateSystem>();
        context.BindSceneComponent<SaveGroup>(nameof(SaveManager.Group.Settings));
        context.BindSceneComponent<FeedbackEffectSystem>();
        context.BindSceneComponent<AudioSystem>();
        context.BindSceneComponent<BackgroundMusicController>(BackgroundMusicController.BindingId);
    }
}
