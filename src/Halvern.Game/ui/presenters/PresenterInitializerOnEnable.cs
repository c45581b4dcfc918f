using Halvern.Engine.Objects;

namespace Halvern.UI;

/// <summary>The hub on its object takes the fixed model every time the component is enabled.</summary>
public sealed class PresenterInitializerOnEnable : BaseInitializerOnEnable<object>
{
    [Setting] private object _model = new();

    public object Model { get => _model; set => _model = value ?? new(); }

    protected override object TargetModel => _model;
}
