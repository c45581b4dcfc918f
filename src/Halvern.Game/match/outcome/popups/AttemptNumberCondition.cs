using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// Reached while the out-of-moves offer it sits in is the offer of one of <see cref="SatisfiedAttemptNumbers"/>
/// (0 the level's first offer); it hears the offer's arguments through the popup's presenters.
/// </summary>
public sealed class AttemptNumberCondition : BaseBehaviour, ICondition, IPresenter<OutOfMovesPopup.Args>
{
    [Setting] private List<int> _satisfiedAttemptNumberList = new();

    public event Action? IsReachedChanged;

    public List<int> SatisfiedAttemptNumbers { get => _satisfiedAttemptNumberList; set => _satisfiedAttemptNumberList = value ?? new(); }

    public bool IsReached { get; private set; }

    public void Initialize(OutOfMovesPopup.Args model)
    {
        var reached = _satisfiedAttemptNumberList.Contains(model.AttemptNumber);
        if (reached == IsReached) return;
        IsReached = reached;
        IsReachedChanged?.Invoke();
    }
}
