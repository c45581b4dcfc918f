using System.Collections;
using Halvern.Activity;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.TimeLimitedEvents;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// An actor of the location's queue that plays its cut-scene once, when the main pack's current level compares with
/// <see cref="Level"/> as asked (a level of another pack never does) and the cut-scene's bundle is current; a player
/// whose bundle is not current stays unplayed and is asked again on the queue's next pass.
/// </summary>
public class CutscenePlayerByLevel : LocationCutscenePlayer, IOrderedActor
{
    [Setting] private GameControlsMode? _controls;
    [Setting] private LevelReference? _level;
    [Setting] private LevelIndexCompareType _levelComparison = LevelIndexCompareType.Equal;

    private bool _isExecuting;
    private Routine? _routine;
    private LevelSystem? _levelSystem;
    private ICurrentLevelInfoProvider? _levelProvider;

    /// <summary>The controls mode held while the cut-scene plays; none: the cut-scene system's own.</summary>
    public GameControlsMode? Controls { get => _controls; set => _controls = value; }

    public LevelReference? Level { get => _level; set => _level = value; }

    public LevelIndexCompareType LevelComparison { get => _levelComparison; set => _levelComparison = value; }

    /// <summary>The level test holds, the player has not played and the cut-scene's bundle is current.</summary>
    public virtual bool CanExecute => !HasPlayed && Cutscene is { HasValue: true } && Cutscenes is not null && IsLevelReached && IsBundleUpToDate(Cutscene);

    public bool RequireDelay => false;

    public bool IsExecuting => _isExecuting;

    private bool IsLevelReached => _levelSystem is not null && _levelProvider is not null && _levelSystem.IsLevelCurrent(_level, _levelProvider, _levelComparison);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _levelProvider = container.ResolveOptional<ICurrentLevelInfoProvider>(Halvern.Framework.DI.GlobalInstaller.MainLevelPackControllerId);
    }

    public void Execute()
    {
        _isExecuting = true;
        var routine = StartRoutine(Playing());
        _routine = _isExecuting ? routine : null;
    }

    public BaseAsyncProcess? Preload() => CanExecute ? Cutscenes!.PreloadCutscene(Cutscene!) : null;

    /// <summary>The playing routine of this member.</summary>
    protected virtual IEnumerator PlayInternal() => PlayRoutine(Cutscene!, _controls);

    protected override void OnDisabled()
    {
        _isExecuting = false;
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Playing()
    {
        var playing = PlayInternal();
        while (playing.MoveNext()) yield return playing.Current;
        _isExecuting = false;
        _routine = null;
    }
}

/// <summary>A by-level player that also waits for its conditions (And: every set one reached; Or: any).</summary>
public sealed class CutscenePlayerByLevelWithConditions : CutscenePlayerByLevel
{
    [Setting] private List<ConditionReference?> _conditions = [];
    [Setting] private ActivityController.ConditionsOperand _operand;

    public List<ConditionReference?> Conditions { get => _conditions; set => _conditions = value ?? []; }

    public ActivityController.ConditionsOperand Operand { get => _operand; set => _operand = value; }

    public override bool CanExecute => base.CanExecute && CompositeCondition.CheckConditionsActivity(_conditions, _operand);
}

/// <summary>A by-level player that starts the free-coins tutorial just before its cut-scene plays.</summary>
public sealed class FreeCoinsCutscenePlayer : CutscenePlayerByLevel
{
    private FreeCoinsTutorialTracker? _tracker;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tracker = container.ResolveOptional<FreeCoinsTutorialTracker>();
    }

    protected override IEnumerator PlayInternal() => PlayRoutine(Cutscene!, Controls, before: StartTutorial);

    private IEnumerator? StartTutorial()
    {
        _tracker?.StartTutorial();
        return null;
    }
}
