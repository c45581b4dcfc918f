using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>The schema of the captain in the hold: he goes down into <see cref="End"/>.</summary>
public sealed class ActivationSchemaCaptainInTheHold : ActivationSchemaBase, IActivationEndSchema
{
    [Setting] private UiRect? _rectEnd;

    public UiRect? End { get => _rectEnd; set => _rectEnd = value; }
}
