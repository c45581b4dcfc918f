namespace Brookvane.GameMechanics.InteractiveArea;

public sealed partial class DecorationView
{
    /// <summary>The decoration a card shows and the cost it shows for it.</summary>
    public sealed class InitData(IDecorationView viewData, Cost? cost)
    {
        public IDecorationView ViewData { get; } = viewData;

        public Cost? Cost { get; } = cost;
    }
}
