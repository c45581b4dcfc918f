using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>Raises <see cref="DimensionsChanged"/> whenever the engine reports its rectangle resized (a layout pass, its own or a parent's size).</summary>
public sealed class RectTransformDimensionsChangeNotifier : BaseBehaviour
{
    private UiRect? _rectTransform;

    public event Action? DimensionsChanged;

    public UiRect? RectTransform => _rectTransform ??= Transform as UiRect;

    protected override void OnRectResized() => DimensionsChanged?.Invoke();
}
