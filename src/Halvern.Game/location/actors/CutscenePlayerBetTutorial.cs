using System.Collections;
using Halvern.Activity;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// Plays once when the briefing popup <see cref="BriefingPopup"/> starts to show while its conditions hold (And:
/// every set one; Or: any), as soon as that popup has loaded. A showing while its routine already runs starts nothing,
/// so the cut-scene cannot play a second time before the flag is raised.
/// </summary>
public sealed class CutscenePlayerBetTutorial : LocationCutscenePlayer
{
    [Setting] private SceneReference? _briefingPopup;
    [Setting] private List<ConditionReference?> _conditions = [];
    [Setting] private ActivityController.ConditionsOperand _operand;

    private PopupSystem? _popupSystem;
    private bool _listens;
    private bool _isRunning;

    public SceneReference? BriefingPopup { get => _briefingPopup; set => _briefingPopup = value; }

    public List<ConditionReference?> Conditions { get => _conditions; set => _conditions = value ?? []; }

    public ActivityController.ConditionsOperand Operand { get => _operand; set => _operand = value; }

    /// <summary>The routine runs: from the briefing's showing until the flag is raised.</summary>
    public bool IsRunning => _isRunning;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popupSystem = container.ResolveOptional<PopupSystem>();
        if (HasPlayed || _popupSystem is null) return;
        _popupSystem.PopupSceneShowing += OnPopupSceneShowing;
        _listens = true;
    }

    protected override void OnDestroyed()
    {
        if (!_listens) return;
        _listens = false;
        if (_popupSystem is not null) _popupSystem.PopupSceneShowing -= OnPopupSceneShowing;
    }

    private void OnPopupSceneShowing(SceneReference scene)
    {
        if (_briefingPopup is null || scene != _briefingPopup || HasPlayed || _isRunning || Cutscene is not { HasValue: true }) return;
        if (!CompositeCondition.CheckConditionsActivity(_conditions, _operand) || !IsLiveAndEnabled) return;
        _isRunning = true;
        StartRoutine(Playing());
    }

    private IEnumerator Playing()
    {
        var playing = PlayRoutine(Cutscene!, null, prelude: WaitForBriefing);
        while (playing.MoveNext()) yield return playing.Current;
        _isRunning = false;
    }

    private IEnumerator WaitForBriefing()
    {
        while (_popupSystem?.GetPopup(_briefingPopup!) is null) yield return null;
    }
}
