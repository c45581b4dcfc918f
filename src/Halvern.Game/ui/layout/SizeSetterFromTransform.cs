using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Copies the width and height of another rectangle (each along its own anchors) and keeps scale 1, at <c>Init</c> and
/// on every dimensions change of the source until <c>Dispose</c>.
/// </summary>
public sealed class SizeSetterFromTransform : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private RectTransformDimensionsChangeNotifier? _rectFrom;

    private readonly Action _updateSize;
    private RectTransformDimensionsChangeNotifier? _subscribed;

    public SizeSetterFromTransform() => _updateSize = UpdateSize;

    public RectTransformDimensionsChangeNotifier? RectFrom
    {
        get => _rectFrom;
        set => _rectFrom = value;
    }

    public void Init()
    {
        UpdateSize();
        _subscribed = _rectFrom;
        if (_subscribed is not null) _subscribed.DimensionsChanged += _updateSize;
    }

    public void Dispose()
    {
        if (_subscribed is not null) _subscribed.DimensionsChanged -= _updateSize;
        _subscribed = null;
    }

    public void UpdateSize()
    {
        if (_rectFrom?.RectTransform is not { } from || Transform is not UiRect own) return;
        var size = from.Size;
        own.SetSize(Axis.Horizontal, size.X);
        own.SetSize(Axis.Vertical, size.Y);
        own.LocalScale = System.Numerics.Vector3.One;
    }
}
