using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Quests;

/// <summary>The notepad's map from goal class to view template: a goal takes the template of its own class or of the nearest mapped base class.</summary>
public sealed class NotepadGoalsViewFactory
{
    private readonly List<KeyValuePair<Type, SceneObject>> _presentersMap = [];

    public IReadOnlyList<KeyValuePair<Type, SceneObject>> PresentersMap => _presentersMap;

    public NotepadGoalsViewFactory Map<TGoal>(SceneObject template) where TGoal : INotepadGoal
    {
        _presentersMap.Add(new KeyValuePair<Type, SceneObject>(typeof(TGoal), template));
        return this;
    }

    public SceneObject? TemplateFor(Type goalClass)
    {
        for (var type = goalClass; type is not null; type = type.BaseType)
        {
            foreach (var (mapped, template) in _presentersMap)
            {
                if (mapped == type) return template;
            }
        }

        return null;
    }

    /// <summary>The goal's view under <paramref name="parent"/>, its hub given the goal; none without a template.</summary>
    public SceneObject? Create(INotepadGoal goal, Instantiator instantiator, Transform? parent, Vector3 position, bool isAutoDisposable, bool instantiateInWorldSpace)
    {
        if (TemplateFor(goal.GetType()) is not { } template) return null;
        var view = instantiator.Instantiate(template, position, parent, instantiateInWorldSpace, isAutoDisposable);
        if (view.Get<PresenterHub>() is { } hub) hub.Initialize(goal);
        else PresenterHub.Initialize(view, goal);
        return view;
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

    private readonly Dictionary<INotepadGoal, NotepadGoalPresenterSequence> _goalPresenters = new();
    private readonly List<INotepadGoal> _ordered = [];
    private readonly List<INotepadGoal> _inactive = [];
    private NotepadManager? _notepadManager;
    private Instantiator? _instantiator;

    public SceneObject? GoalsContent { get => _goalsContent; set => _goalsContent = value; }

    public NotepadGoalsViewFactory GoalsFactory { get; set; } = new();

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
        _ordered.Clear();
        _ordered.AddRange(_notepadManager.VisibleGoals);
        // Stable: by priority, and within one priority the goals already seen before those still to appear.
        var sorted = _ordered.OrderBy(g => g.Priority).ThenBy(g => g.State == NotepadGoalState.PendingView ? 1 : 0).ToList();
        foreach (var goal in sorted)
        {
            if (_goalPresenters.ContainsKey(goal)) continue;
            if (GoalsFactory.TemplateFor(goal.GetType()) is null)
            {
                Engine.Log.Error("[Notepad] No view template for the goal class " + goal.GetType().Name + " ('" + goal.Id + "'); it gets no view.", this);
                continue;
            }

            var view = GoalsFactory.Create(goal, _instantiator, GoalsContent?.Transform, Vector3.Zero, isAutoDisposable: false, instantiateInWorldSpace: false);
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
