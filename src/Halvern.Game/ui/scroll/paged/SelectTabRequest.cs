namespace Halvern.Global.UI.Scroll.Paged;

/// <summary>A request, through the game-event system, that the paged view show the tab at <see cref="Index"/>.</summary>
public sealed class SelectTabRequest
{
    public SelectTabRequest(int index) => Index = index;

    public int Index { get; }
}
