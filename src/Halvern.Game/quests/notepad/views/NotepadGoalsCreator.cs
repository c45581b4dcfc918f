using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Engine.Assets;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Quests;

/// <summary>
/// The notepad's map from goal class to view template (content names of the goal classes): a goal takes the template
/// of its own class, else of its nearest mapped base class, else of a mapped interface it implements; the view comes
/// bound to the goal through its hub.
/// </summary>
[DataType("NotepadGoalsViewFactory")]
public sealed class NotepadGoalsViewFactory
    : ViewFactory<INotepadGoal, NotepadGoalsViewFactory.ModelRefType, NotepadGoalsViewFactory.PresentersMap>
{
    /// <summary>A type reference to a notepad goal class.</summary>
    [DataType("NotepadGoalTypeReference")]
    public sealed class ModelRefType : TypeReference<INotepadGoal>
    {
        public ModelRefType()
        {
        }

        public ModelRefType(Type type, DataTypeRegistry registry)
            : base(type, registry)
        {
            Resolve(registry);
        }
    }

    public sealed class PresentersMap : KeyValueList<ModelRefType, SceneObject?>
    {
    }

    /// <summary>Maps the goal class <typeparamref name="TGoal"/> (registered for content) to <paramref name="template"/>.</summary>
    public NotepadGoalsViewFactory Map<TGoal>(SceneObject template, DataTypeRegistry registry) where TGoal : INotepadGoal
    {
        ValueMap.Add(new ModelRefType(typeof(TGoal), registry), template);
        return this;
    }

    /// <summary>Whether a template is mapped to the goal's class, one of its bases or interfaces, or a default is set.</summary>
    public bool HasTemplateFor(INotepadGoal goal)
    {
        foreach (var pair in ValueMap)
        {
            if (pair.Key?.Type is { } type && pair.Value is not null && type.IsInstanceOfType(goal)) return true;
        }

        return Default is not null;
    }
}

/// <summary>
/// Spawns one view per visible goal of the notepad under the list's content, by priority, goals still to appear after
/// the others of their priority and kept inactive until their show phase. A goal class without a template, and a
/// template without a presenter sequence on its root, are logged and get no view.
/// </summary>
public sealed class NotepadGoalsCreator : BaseBehaviour, IInitable, IDisposable, IInjectable
{
    [Setting] private SceneObject? _goalsContent;
    [Setting] private NotepadGoalsViewFactory? _goalsFactory;

    private readonly Dictionary<INotepadGoal, NotepadGoalPresenterSequence> _goalPresenters = new();
    private readonly List<INotepadGoal> _ordered = [];
    private readonly List<INotepadGoal> _inactive = [];
    private NotepadManager? _notepadManager;
    private Instantiator? _instantiator;

    public SceneObject? GoalsContent { get => _goalsContent; set => _goalsContent = value; }

    public NotepadGoalsViewFactory? GoalsFactory { get => _goalsFactory; set => _goalsFactory = value; }

    public IDictionary<INotepadGoal, NotepadGoalPresenterSequence> GoalPresenters => _goalPresenters;

    public void InjectDependencies(DependencyContainer container)
    {
        // The popup's scene hangs under the global scene: the notepad is the loaded location's.
        _notepadManager = container.ResolveOptional<NotepadManager>() ?? Engine.Scenes.FindFirst<NotepadManager>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        Spawn();
        if (GoalsContent?.Rect is { } rect) rect.Offset2 = Vector2.Zero;
    }

    public void Dispose()
    {
        foreach (var sequence in _goalPresenters.Values)
        {
            if (!sequence.IsDestroyed) _instantiator?.DisposeGameObject(sequence.Owner);
        }

        _goalPresenters.Clear();
    }

    protected override void OnDisabled()
    {
        _inactive.Clear();
        foreach (var (goal, _) in _goalPresenters)
        {
            if (goal.State == NotepadGoalState.NotActive) _inactive.Add(goal);
        }

        foreach (var goal in _inactive)
        {
            var sequence = _goalPresenters[goal];
            _goalPresenters.Remove(goal);
            if (!sequence.IsDestroyed) _instantiator?.DisposeGameObject(sequence.Owner);
        }
    }

    private void Spawn()
    {
        if (_notepadManager is null || _instantiator is null) return;
        if (_goalsFactory is null)
        {
            Engine.Log.Error("[Notepad] The goals list has no view factory; it shows no goals.", this);
            return;
        }

        _ordered.Clear();
        _ordered.AddRange(_notepadManager.VisibleGoals);
        // Stable: by priority, and within one priority the goals already seen before those still to appear.
        var sorted = _ordered.OrderBy(g => g.Priority).ThenBy(g => g.State == NotepadGoalState.PendingView ? 1 : 0).ToList();
        foreach (var goal in sorted)
        {
            if (_goalPresenters.ContainsKey(goal)) continue;
            if (!_goalsFactory.HasTemplateFor(goal))
            {
                Engine.Log.Error("[Notepad] No view template for the goal class " + goal.GetType().Name + " ('" + goal.Id + "'); it gets no view.", this);
                continue;
            }

            var view = _goalsFactory.Create(goal, _instantiator, GoalsContent?.Transform, Vector3.Zero, isAutoDisposable: false, instantiateInWorldSpace: false);
            if (view is null) continue;
            if (view.Get<NotepadGoalPresenterSequence>() is not { } sequence)
            {
                Engine.Log.Error("[Notepad] The view template of " + goal.GetType().Name + " has no presenter sequence on its root; the view is dropped.", this);
                _instantiator.DisposeGameObject(view);
                continue;
            }

            if (goal.State == NotepadGoalState.PendingView) view.TurnOn(false);
            _goalPresenters[goal] = sequence;
        }
    }
}
