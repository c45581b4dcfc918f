using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The text on its object: <c>_format</c> with the progression's loop number (its loop index plus one); nothing without a progression.</summary>
public sealed class TLEProgressionIndexPresenter : BaseBehaviour, IPresenter<TLE>, IInjectable
{
    [Setting] private string _format = "x-{0}";

    private TLESystem? _tleSystem;

    public string Format { get => _format; set => _format = value ?? "x-{0}"; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public void Initialize(TLE model)
    {
        var progression = TLEPresenterLookup.System(_tleSystem, this).TLEs[model].CurrentState?.Progression;
        if (progression is null || Get<UiText>() is not { } text) return;
        text.Text = TLEPresenterTexts.Format(this, nameof(_format), _format, null, progression.CurrentLoopIndex + 1);
    }
}
