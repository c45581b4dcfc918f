using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Story.Cutscenes;

namespace Halvern.Quests;

/// <summary>
/// Plays a cut-scene and is done at the next <see cref="CutsceneSystem.CutsceneFinished"/>, whatever cut-scene it
/// names (one refused because another plays ends with that one). Pending commands of one scene path share a count, so
/// only the last plays. The silent path only reports done.
/// </summary>
public sealed class PlayCutsceneCommand : Command
{
    [Setting] private SceneReference? _cutscene;

    private CutsceneSystem? _cutscenes;
    private bool _isSubscribed;

    public SceneReference? Cutscene { get => _cutscene; set => _cutscene = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _cutscenes = container.ResolveOptional<CutsceneSystem>();
    }

    public override BaseAsyncProcess? Prepare() => _cutscene is not null && _cutscenes is not null ? _cutscenes.PreloadCutscene(_cutscene) : null;

    public override object GetRegistrationId() => _cutscene is null ? this : _cutscene.AssetPath;

    protected override void DoInternal()
    {
        if (_cutscenes is null || _cutscene is null)
        {
            Completed();
            return;
        }

        _cutscenes.CutsceneFinished += OnCutsceneFinished;
        _isSubscribed = true;
        _cutscenes.PlayCutscene(_cutscene);
    }

    protected override void DoInternalSilent() => Completed();

    protected override void OnDisabled() => Unsubscribe();

    private void OnCutsceneFinished(SceneReference finished)
    {
        Unsubscribe();
        Completed();
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed || _cutscenes is null) return;
        _cutscenes.CutsceneFinished -= OnCutsceneFinished;
        _isSubscribed = false;
    }
}
