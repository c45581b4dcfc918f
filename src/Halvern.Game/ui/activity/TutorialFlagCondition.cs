using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Tutorials;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>
/// Reached while a flag of the tutorial system is set (negated by <see cref="Inverse"/>); read at <c>Init</c>, at every
/// enable and on <see cref="UpdateReached"/>. Without a tutorial system the flag counts as clear.
/// </summary>
public abstract class TutorialFlagCondition : StoredCondition, IInjectable, IInitable
{
    [Setting] private bool _inverse;

    public bool Inverse { get => _inverse; set => _inverse = value; }

    protected ITutorialSystem? TutorialSystem { get; private set; }

    public void InjectDependencies(DependencyContainer container) => TutorialSystem = container.ResolveOptional<ITutorialSystem>();

    public void Init() => UpdateReached();

    public void UpdateReached() => SetReached((TutorialSystem is not null && Flag(TutorialSystem)) != _inverse);

    protected abstract bool Flag(ITutorialSystem tutorialSystem);

    protected override void OnEnabled() => UpdateReached();
}
