namespace Halvern.Engine.Tweens;

/// <summary>A tween of one value read through a getter at start (unless the start is fixed) and written through a setter.</summary>
internal sealed class PropertyTween<T> : TweenHandle where T : struct
{
    private readonly Func<T>? _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, float> _distance;
    private readonly Func<T, T, T>? _accumulate;
    private T _from;
    private T _to;

    public PropertyTween(Func<T>? get, Action<T> set, T from, T to, float duration,
        Func<T, T, float, T> lerp, Func<T, T, float> distance, Func<T, T, T>? accumulate)
    {
        _get = get;
        _set = set;
        _from = from;
        _to = to;
        Duration = duration;
        _lerp = lerp;
        _distance = distance;
        _accumulate = accumulate;
    }

    /// <summary>A new end value for the next run; a tween with a fixed start keeps it.</summary>
    public void Retarget(T to) => _to = to;

    protected override float Begin()
    {
        if (_get is not null) _from = _get();
        return _distance(_from, _to);
    }

    protected override void Apply(float eased) => _set(eased == 1f ? _to : eased == 0f ? _from : _lerp(_from, _to, eased));

    protected override void OnAccumulate()
    {
        if (_accumulate is null) return;
        var change = _accumulate(_to, _from);
        _from = _to;
        _to = _accumulate(_to, change);
    }
}
