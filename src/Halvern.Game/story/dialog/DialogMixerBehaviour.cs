using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Global.UI.Dialogs;
using Halvern.Story.Cutscenes;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Dialog;

/// <summary>
/// Turns the track's phrase clips into a conversation. A starting phrase pauses the cut-scene until it is on screen;
/// the cut-scene then runs while the player reads and holds at the clip's end until the tap; a tap before the end
/// jumps to it. The last clip's tap hides the view before the cut-scene continues. A skip, freeze or graph stop never
/// leaves a pause held. Without a dialog view (logged once) the phrases pass without holding the cut-scene.
/// </summary>
public sealed class DialogMixerBehaviour : BaseTimelineMixerBehaviour, IInjectable, ITimelineFreezeHandler, IResourcePreloader
{
    private readonly Queue<DialogPhraseBehaviour> _phrasesQueue = new();
    private readonly Action _onDialogShown;
    private readonly Action _continueCutscene;
    private readonly Action _onInputReceived;
    private CutsceneSystem? _cutsceneSystem;
    private DialogController? _dialogController;
    private IDisposable? _pauseCutsceneHandler;
    private bool _isSkipSignalReceived;
    private bool _missingViewLogged;
    private IResourceHandle? _preloadedPhrases;

    public DialogMixerBehaviour()
    {
        _onDialogShown = OnDialogShown;
        _continueCutscene = ContinueCutscene;
        _onInputReceived = OnInputReceived;
    }

    /// <summary>A pause of the cut-scene is held.</summary>
    public bool IsCutscenePaused => _pauseCutsceneHandler is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();
        _dialogController = container.ResolveOptional<DialogController>();
    }

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>Loads what every phrase of the track shows (both sides' skeleton data) as one handle, kept until the graph is released.</summary>
    public BaseAsyncProcess? Preload()
    {
        if (_dialogController is not { } view) return null;
        var handles = new List<IResourceHandle?>(Playable.InputCount);
        for (var i = 0; i < Playable.InputCount; i++)
        {
            if (Playable.Input(i).Behaviour is DialogPhraseBehaviour phrase) handles.Add(view.LoadPhrase(phrase.Phrase));
        }
        var previous = _preloadedPhrases;
        _preloadedPhrases = new GroupResourceHandle(handles);
        previous?.Dispose();
        return _preloadedPhrases.LoadProcess;
    }

    /// <summary>The phrases' resources are released with the graph.</summary>
    public override void Released()
    {
        base.Released();
        var handle = _preloadedPhrases;
        _preloadedPhrases = null;
        handle?.Dispose();
    }

    public override void GraphStarted()
    {
        base.GraphStarted();
        _isSkipSignalReceived = false;
    }

    public override void GraphStopped()
    {
        base.GraphStopped();
        ContinueCutscene();
        _phrasesQueue.Clear();
        if (_dialogController is { IsActive: true }) _dialogController.EndDialog(null);
        _isSkipSignalReceived = false;
    }

    public override void OnClipBehaviourPlaying(SequenceNode playable)
    {
        if (_isSkipSignalReceived || playable.Behaviour is not DialogPhraseBehaviour phrase || _phrasesQueue.Contains(phrase)) return;
        if (_dialogController is null)
        {
            if (!_missingViewLogged) Director.Engine.Log.Error("[Dialog] '" + Director.Owner.Name + "' plays a dialog, but no dialog view is bound; its phrases pass unseen.", Director);
            _missingViewLogged = true;
            return;
        }
        _phrasesQueue.Enqueue(phrase);
        if (_phrasesQueue.Count != 1) return;
        PauseCutscene();
        ShowDialog(phrase);
    }

    public override void OnClipBehaviourPlayed(SequenceNode playable)
    {
        if (_isSkipSignalReceived || _pauseCutsceneHandler is not null || _dialogController is null) return;
        if (_phrasesQueue.TryPeek(out var current) && ReferenceEquals(current.Playable, playable)) PauseCutscene();
    }

    protected override void OnSkip()
    {
        ContinueCutscene();
        _phrasesQueue.Clear();
        _isSkipSignalReceived = true;
        if (_dialogController is { IsActive: true }) _dialogController.EndDialog(null);
    }

    public void OnFreezeChanged(bool isFrozen)
    {
        if (_dialogController is null || !_phrasesQueue.TryPeek(out var current)) return;
        if (isFrozen) _dialogController.EndDialog(null);
        else _dialogController.ShowPhrase(current.Phrase, Director, WaitForInput);
    }

    private void ShowDialog(DialogPhraseBehaviour phrase) => _dialogController!.ShowPhrase(phrase.Phrase, Director, _onDialogShown);

    private void OnDialogShown()
    {
        ContinueCutscene();
        WaitForInput();
    }

    private void WaitForInput() => _dialogController?.WaitForInput(_onInputReceived);

    private bool IsLast(DialogPhraseBehaviour phrase) => Playable.InputCount > 0 && ReferenceEquals(Playable.Input(Playable.InputCount - 1), phrase.Playable);

    private void OnInputReceived()
    {
        if (!_phrasesQueue.TryPeek(out var current)) return;
        var isPhraseLast = IsLast(current);
        var remaining = current.Playable.Length - current.Playable.Time;
        if (remaining > 0) _cutsceneSystem?.Evaluate((float)remaining);
        PauseCutscene();
        if (_phrasesQueue.Count > 0) _phrasesQueue.Dequeue();
        if (isPhraseLast) _dialogController?.EndDialog(_continueCutscene);
        else if (_phrasesQueue.TryPeek(out var next)) ShowDialog(next);
        else ContinueCutscene();
    }

    private void PauseCutscene() => _pauseCutsceneHandler ??= _cutsceneSystem?.PauseCurrentCutscene();

    private void ContinueCutscene()
    {
        var handle = _pauseCutsceneHandler;
        _pauseCutsceneHandler = null;
        handle?.Dispose();
    }
}
