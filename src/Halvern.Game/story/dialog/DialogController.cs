using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Engine.Sequences;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Location.Bubbles;
using Halvern.UI;

namespace Halvern.Global.UI.Dialogs;

/// <summary>
/// The dialog overlay of cut-scenes: two character sides, the phrase panel, the stripes and the tap indicator. It shows
/// one phrase at a time, waits for a tap (or the back button) and ends the dialog when told; it never decides itself
/// when a phrase starts or ends. Inactive (children off, touches pass through) outside a dialog.
/// </summary>
public sealed partial class DialogController : BaseBehaviour, IInjectable
{
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private UiButton? _dialogButton;
    private UiImage? _dialogButtonRaycast;
    private Action? _waitForInputCallback;
    private Routine? _showPhraseRoutine;
    private Routine? _endDialogRoutine;
    private readonly Action _onInputReceived;

    public DialogController() => _onInputReceived = OnInputReceived;

    public SimpleAnimation? StripesAnimation { get; set; }

    public DialogCharacterController? LeftCharacter { get; set; }

    public DialogCharacterController? RightCharacter { get; set; }

    public DialogPhraseController? PhraseController { get; set; }

    /// <summary>Shown while a tap is awaited.</summary>
    public SceneObject? InputIndicator { get; set; }

    /// <summary>The sides' hint bubbles: bubble tracks may show in them; the end of a dialog hides them.</summary>
    public PrefabBubbleHint? LeftCharacterHint { get; set; }

    public PrefabBubbleHint? RightCharacterHint { get; set; }

    /// <summary>A dialog is on screen (from its first phrase until its end).</summary>
    public bool IsActive { get; private set; }

    /// <summary>A tap is awaited.</summary>
    public bool IsWaitingForInput => _waitForInputCallback is not null;

    public void InjectDependencies(DependencyContainer container) => _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();

    protected override void OnCreated()
    {
        _dialogButton = Owner.Get<UiButton>();
        _dialogButtonRaycast = Owner.Get<UiImage>();
        _dialogButton?.Clicked.Add(_onInputReceived);
        if (_dialogButton is not null) _dialogButton.Enabled = false;
        if (_dialogButtonRaycast is not null) _dialogButtonRaycast.Enabled = false;
        InputIndicator?.TurnOn(false);
    }

    /// <summary>
    /// Shows <paramref name="phrase"/>, its quests resolved through <paramref name="resolver"/> (the playing
    /// cut-scene's director); <paramref name="phraseShownCallback"/> runs once the line is fully on screen.
    /// </summary>
    public void ShowPhrase(PhraseSettings phrase, SequencePlayer? resolver, Action? phraseShownCallback)
    {
        StopRoutine(_showPhraseRoutine);
        _showPhraseRoutine = StartRoutine(ShowPhraseRoutine(phrase, resolver, phraseShownCallback));
    }

    /// <summary>
    /// Loads what the line's two characters need (their skeleton data) as one handle; disposing it releases both.
    /// </summary>
    public IResourceHandle LoadPhrase(PhraseSettings phrase) =>
        new GroupResourceHandle([LeftCharacter?.LoadCharacter(phrase.LeftCharacter), RightCharacter?.LoadCharacter(phrase.RightCharacter)]);

    /// <summary>Arms the tap: <paramref name="waitForInputCallback"/> runs once, on the next tap or back-button press.</summary>
    public void WaitForInput(Action waitForInputCallback)
    {
        _waitForInputCallback = waitForInputCallback;
        if (_dialogButton is not null) _dialogButton.Enabled = true;
        InputIndicator?.TurnOn(true);
        _backButtonHandleSystem?.RemoveAction(_onInputReceived);
        _backButtonHandleSystem?.AddAction(_onInputReceived);
    }

    /// <summary>
    /// Hides everything; <paramref name="finishCallback"/> runs when the view is gone. A showing routine is stopped (its
    /// callback never runs) and an armed tap is dropped.
    /// </summary>
    public void EndDialog(Action? finishCallback)
    {
        StopRoutine(_showPhraseRoutine);
        _showPhraseRoutine = null;
        DisarmInput();
        StopRoutine(_endDialogRoutine);
        _endDialogRoutine = StartRoutine(EndDialogRoutine(finishCallback));
    }

    /// <summary>Turns every child of the view on or off, and with it whether the view catches touches.</summary>
    public void SetActive(bool active)
    {
        IsActive = active;
        var children = Owner.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Owner.TurnOn(active);
        if (_dialogButtonRaycast is not null) _dialogButtonRaycast.Enabled = active;
        // The indicator is a child too: it shows only while a tap is awaited.
        InputIndicator?.TurnOn(active && IsWaitingForInput);
    }

    protected override void OnDestroyed() => _backButtonHandleSystem?.RemoveAction(_onInputReceived);

    private IEnumerator ShowPhraseRoutine(PhraseSettings phrase, SequencePlayer? resolver, Action? phraseShownCallback)
    {
        yield return null;
        while (_endDialogRoutine is { IsRunning: true }) yield return null;
        if (!IsActive)
        {
            SetActive(true);
            if (StripesAnimation is not null && StripesAnimation.Play(SimpleAnimationType.Show))
            {
                while (StripesAnimation.IsPlaying) yield return null;
            }
        }
        var wait = new SimultaneousProcessesInstruction();
        if (PhraseController is { } panel) wait.SimultaneousCall(panel.Prepare);
        if (LeftCharacter is { } left) wait.SimultaneousCall(done => left.ShowCharacter(phrase.LeftCharacter, phrase.MainCharacterSide == CharacterSide.Left, done));
        if (RightCharacter is { } right) wait.SimultaneousCall(done => right.ShowCharacter(phrase.RightCharacter, phrase.MainCharacterSide == CharacterSide.Right, done));
        yield return wait;
        if (PhraseController is { } shown) wait.SimultaneousCall(done => shown.ShowPhrase(phrase, resolver, done));
        yield return wait;
        _showPhraseRoutine = null;
        phraseShownCallback?.Invoke();
    }

    private IEnumerator EndDialogRoutine(Action? finishCallback)
    {
        var wait = new SimultaneousProcessesInstruction();
        if (LeftCharacter is { } left) wait.SimultaneousCall(left.Hide);
        if (RightCharacter is { } right) wait.SimultaneousCall(right.Hide);
        if (PhraseController is { } panel) wait.SimultaneousCall(panel.Hide);
        if (LeftCharacterHint is { } leftHint) wait.SimultaneousCall(done => leftHint.Hide(done));
        if (RightCharacterHint is { } rightHint) wait.SimultaneousCall(done => rightHint.Hide(done));
        yield return wait;
        if (StripesAnimation is not null && StripesAnimation.Play(SimpleAnimationType.Hide))
        {
            while (StripesAnimation.IsPlaying) yield return null;
        }
        SetActive(false);
        _endDialogRoutine = null;
        finishCallback?.Invoke();
    }

    private void OnInputReceived()
    {
        if (_waitForInputCallback is not { } callback) return;
        DisarmInput();
        callback();
    }

    private void DisarmInput()
    {
        _backButtonHandleSystem?.RemoveAction(_onInputReceived);
        InputIndicator?.TurnOn(false);
        if (_dialogButton is not null) _dialogButton.Enabled = false;
        _waitForInputCallback = null;
    }
}
