using Halvern.Engine.Objects;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.Scroll.Paged;

/// <summary>A button that asks for the tab at <see cref="TabIndex"/>; its request is built when the component is created.</summary>
public sealed class SelectTabRequestButton : RequestButton<SelectTabRequest>
{
    [Setting] private int _tabIndex;

    public int TabIndex { get => _tabIndex; set => _tabIndex = value; }

    protected override void OnCreated() => Initialize(new SelectTabRequest(_tabIndex));
}
