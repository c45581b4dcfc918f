using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Location.Bubbles;
using Halvern.Location.Characters;
using Halvern.Story;
using Halvern.Global.Utils;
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
/// While a phrase is shown, its speaker's figure on the location carries the phrase's emotion icon; consecutive
/// phrases of one speaker with one emotion keep the same icon.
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
    private Instantiator? _instantiator;
    private IReadOnlyDictionary<CharacterData, TextBubbleHint>? _charactersBubblesInstances;
    private IReadOnlyDictionary<CharacterData, Character>? _characters;
    private IReadOnlyDictionary<CharacterData, TransformBubbleObstacle>? _charactersBubblesPoints;
    private DialogEmotionBubblesViewFactroy? _dialogEmotionBubblesViewFactroy;
    private readonly List<EmotionBubble> _emotionBubbles = new(3);
    private CharacterData? _previousCharacter;
    private DialogController.CharacterEmotion _previousEmotion = DialogController.CharacterEmotion.None;

    public DialogMixerBehaviour()
    {
        _onDialogShown = OnDialogShown;
        _continueCutscene = ContinueCutscene;
        _onInputReceived = OnInputReceived;
    }

    /// <summary>A pause of the cut-scene is held.</summary>
    public bool IsCutscenePaused => _pauseCutsceneHandler is not null;

    /// <summary>The emotion icons this dialog has on screen.</summary>
    public IReadOnlyList<EmotionBubble> EmotionBubbles => _emotionBubbles;

    public void InjectDependencies(DependencyContainer container)
    {
        _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();
        _dialogController = container.ResolveOptional<DialogController>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _charactersBubblesInstances = container.ResolveOptional<IReadOnlyDictionary<CharacterData, TextBubbleHint>>();
        _characters = container.ResolveOptional<IReadOnlyDictionary<CharacterData, Character>>();
        _charactersBubblesPoints = container.ResolveOptional<IReadOnlyDictionary<CharacterData, TransformBubbleObstacle>>();
        _dialogEmotionBubblesViewFactroy = container.ResolveOptional<DialogEmotionBubblesViewFactroy>();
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
        if (_dialogController is { IsActive: true }) EndDialog(null);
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
        if (_dialogController is { IsActive: true }) EndDialog(null);
    }

    public void OnFreezeChanged(bool isFrozen)
    {
        if (_dialogController is null || !_phrasesQueue.TryPeek(out var current)) return;
        if (isFrozen) EndDialog(null);
        else ShowDialog(current, WaitForInput);
    }

    private void ShowDialog(DialogPhraseBehaviour phrase) => ShowDialog(phrase, _onDialogShown);

    private void ShowDialog(DialogPhraseBehaviour phrase, Action callback)
    {
        ShowDialogBubble(phrase.Phrase);
        _dialogController!.ShowPhrase(phrase.Phrase, Director, callback);
    }

    private void EndDialog(Action? callback)
    {
        _previousEmotion = DialogController.CharacterEmotion.None;
        _previousCharacter = null;
        HideAllBubbles();
        _dialogController?.EndDialog(callback);
    }

    private void ShowDialogBubble(DialogController.PhraseSettings phrase)
    {
        var speaker = phrase.MainCharacterSide == DialogController.CharacterSide.Right ? phrase.RightCharacter : phrase.LeftCharacter;
        SetupEmotion(speaker.Character, phrase.Emotion);
    }

    // The speaker's icon: kept for the same speaker and emotion, replaced for another, removed for none.
    private void SetupEmotion(CharacterData? character, DialogController.CharacterEmotion emotion)
    {
        if (emotion == DialogController.CharacterEmotion.None)
        {
            HideAllBubbles();
            return;
        }
        if (_previousCharacter is not null && ReferenceEquals(_previousCharacter, character) && emotion == _previousEmotion)
        {
            _previousCharacter = character;
            return;
        }
        HideAllBubbles();
        _previousCharacter = character;
        if (character is null || _charactersBubblesInstances is null || _characters is null
            || !_charactersBubblesInstances.TryGetValue(character, out var speech) || !_characters.TryGetValue(character, out var figure))
        {
            return;
        }
        if (!figure.IsActiveAndEnabled)
        {
            HideAllBubbles();
            return;
        }
        if (_charactersBubblesPoints is null || !_charactersBubblesPoints.TryGetValue(character, out var point))
        {
            Director.Engine.Log.Error("Can't find buuble point for " + ((Halvern.Engine.Assets.DataAsset)character).Name, Director);
            return;
        }
        if (_dialogEmotionBubblesViewFactroy?.GetBubblePrefab(emotion) is not { } template || InstantiatorOf(speech) is not { } instantiator) return;
        // The speech bubble's own object is off between its lines (and may hide during the icon's), so the icon goes on
        // the bubble's canvas beside it; it places itself in that canvas's screen pixels over the figure's bubble point.
        var parent = speech.Transform.Parent ?? speech.Transform;
        var bubble = instantiator.Instantiate(template, parent, isAutoDisposable: false);
        bubble.Init(point);
        bubble.Show();
        _emotionBubbles.Add(bubble);
        _previousEmotion = emotion;
    }

    // An icon outlives the cut-scene when it shrinks away after the last line, so it is made (and later disposed) by
    // the instantiator of the scene it lives in, not by the cut-scene's, which forgets its objects when it unloads.
    private Instantiator? InstantiatorOf(TextBubbleHint speech)
    {
        if (speech.Owner.Scene is { } scene
            && ProjectContext.GetInstance(Director.Engine).SceneContextRegistry.TryGet(new SceneReference(scene.Path), out var context)
            && context?.Container.ResolveOptional<Instantiator>() is { } own)
        {
            return own;
        }
        return _instantiator;
    }

    private void HideAllBubbles()
    {
        foreach (var bubble in _emotionBubbles)
        {
            if (!bubble.IsDestroyed) bubble.Hide();
        }
        _emotionBubbles.Clear();
    }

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
        if (isPhraseLast) EndDialog(_continueCutscene);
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
