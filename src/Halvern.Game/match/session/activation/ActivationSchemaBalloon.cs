using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>The balloon's schema: it flies off into <see cref="End"/>.</summary>
public sealed class ActivationSchemaBalloon : ActivationSchemaBase, IActivationEndSchema
{
    [Setting] private UiRect? _rectEnd;

    public UiRect? End { get => _rectEnd; set => _rectEnd = value; }
}
