using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>The captain-on-the-board schema: the captain waits at the centroid and leaves onto <see cref="End"/>.</summary>
public sealed class ActivationSchemaCaptainOnTheBoard : ActivationSchemaBase, IActivationEndSchema
{
    [Setting] private UiRect? _rectEnd;

    public UiRect? End { get => _rectEnd; set => _rectEnd = value; }
}
