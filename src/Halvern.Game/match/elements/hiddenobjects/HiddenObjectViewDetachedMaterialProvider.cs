using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.View;

namespace Halvern.Match.HiddenObjects;

/// <summary>
/// The zone clipping of a hidden object's picture: switched off once the object is released, so the picture flying to
/// the goal is not cut off at the edge of the board's zone.
/// </summary>
public sealed class HiddenObjectViewDetachedMaterialProvider : ViewDetachedMaterialProvider, IInitable, IDisposable
{
    [Setting] private HiddenObject? _hiddenObject;
    private readonly Action<HiddenObject, IDeferredInvocationHandle> _onReleased;
    private HiddenObject? _subscribed;

    public HiddenObjectViewDetachedMaterialProvider() => _onReleased = (_, _) => SetClippingEnabled(false);

    /// <summary>The hidden object it serves (template setting).</summary>
    public HiddenObject? HiddenObject { get => _hiddenObject; set => _hiddenObject = value; }

    public void Init()
    {
        if (_hiddenObject is null || _subscribed is not null) return;
        _subscribed = _hiddenObject;
        _subscribed.Released += _onReleased;
    }

    public void Dispose()
    {
        if (_subscribed is null) return;
        _subscribed.Released -= _onReleased;
        _subscribed = null;
    }
}
