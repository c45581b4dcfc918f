using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>The hub on its object takes the fixed model when the component is created and on each <see cref="Initialize"/>.</summary>
public sealed class PresenterInitializer : BaseBehaviour
{
    [Setting] private object? _model;

    public object? Model { get => _model; set => _model = value; }

    /// <summary>Pushes the model again (screens call this after changing what the model shows).</summary>
    public void Initialize()
    {
        if (_model is not null) PresenterRelay.HubOf(this).Initialize(_model);
    }

    protected override void OnCreated() => Initialize();
}
