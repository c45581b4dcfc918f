using Halvern.Engine.Objects;

namespace Halvern.Global.UI.Scroll;

/// <summary>Reports the element of a list that has become the selected one.</summary>
public interface IScrollElementProvider
{
    event Action<Transform> SelectElement;
}
