using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.DailyQuest;

/// <summary>The pointer validators on its object and below it, collected each time it is enabled; a control without one is always available.</summary>
public sealed class DailyQuestPointerValidatorsContainer : BaseBehaviour
{
    private readonly List<IDailyQuestPointerValidator> _validators = new();

    public IReadOnlyList<IDailyQuestPointerValidator> Validators => _validators;

    /// <summary>The first collected validator of <paramref name="pointer"/>, or none.</summary>
    public IDailyQuestPointerValidator? GetValidator(DailyQuestPointer pointer)
    {
        foreach (var validator in _validators)
        {
            if (validator.PointerType == pointer) return validator;
        }

        return null;
    }

    protected override void OnEnabled()
    {
        _validators.Clear();
        Owner.FindAllBelow(_validators, includeOff: true);
    }
}
