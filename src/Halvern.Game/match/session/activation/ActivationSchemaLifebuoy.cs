using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>The lifebuoy's schema: thrown from <see cref="Start"/> over <see cref="Intermediate"/> to <see cref="End"/>.</summary>
public sealed class ActivationSchemaLifebuoy : ActivationSchemaBase, IActivationEndSchema
{
    [Setting] private UiRect? _rectStart;
    [Setting] private UiRect? _rectIntermediate;
    [Setting] private UiRect? _rectEnd;

    public UiRect? Start { get => _rectStart; set => _rectStart = value; }

    public UiRect? Intermediate { get => _rectIntermediate; set => _rectIntermediate = value; }

    public UiRect? End { get => _rectEnd; set => _rectEnd = value; }
}
