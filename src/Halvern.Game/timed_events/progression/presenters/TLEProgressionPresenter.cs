using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Shows or applies an event's results once the player can see them. The asset's name identifies it in saves (pending
/// and pooled presenters). A mandatory presenter that is valid holds its state's finish while it waits; an invalid one
/// is skipped and holds nothing. The valid flag is a run-time value on the shared asset, never saved.
/// </summary>
public abstract class TLEProgressionPresenter : DataAsset
{
    [Setting] private bool _isMandatory = true;
    [Setting] private bool _isValid = true;

    public bool IsMandatory => _isMandatory;

    public virtual bool IsValid
    {
        get => _isValid;
        set => _isValid = value;
    }

    /// <summary>Makes the runtime presenter for <paramref name="tleState"/>, injected and initialised.</summary>
    public abstract ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState);
}
