using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Shots;

/// <summary>
/// Drives the real camera on its object from the shots, at the end of the late frame: the live shot (see
/// <see cref="ShotRegistry.Live"/>) is shown, a change of live shot blends over <see cref="DefaultBlend"/> or the
/// pair's own blend, and an override (the latest pushed) wins over both until it is popped. The camera takes the shown
/// state's corrected position, facing and half height; every shot's lens takes the camera's aspect.
/// </summary>
[RunOrder(int.MaxValue)]
public sealed class ShotSwitcher : Component
{
    private readonly List<(ShotCamera? From, ShotCamera? To, ShotBlend Blend)> _pairBlends = [];
    private readonly List<Override> _overrides = [];
    private readonly ActiveShotBlend _blend = new();
    private ViewCamera? _camera;
    private ShotCamera? _live;
    private bool _blending;
    private int _nextOverrideId;

    private struct Override
    {
        public int Id;
        public ShotCamera? A;
        public ShotCamera? B;
        public float Weight;
    }

    public ShotBlend DefaultBlend = new(2f);

    /// <summary>The shot shown, or blended to; null without shots.</summary>
    public ShotCamera? LiveShot => _live;

    /// <summary>The blend in progress, or null.</summary>
    public ActiveShotBlend? ActiveBlend => _blending ? _blend : null;

    /// <summary>The state written into the camera in the last frame.</summary>
    public ShotState Output { get; private set; }

    /// <summary>The blend for a switch from <paramref name="from"/> to <paramref name="to"/>; null matches any shot.</summary>
    public void SetBlend(ShotCamera? from, ShotCamera? to, ShotBlend blend) => _pairBlends.Add((from, to, blend));

    /// <summary>
    /// Shows shot <paramref name="b"/> over everything, blended from <paramref name="a"/> (or, without one, from what
    /// is shown) at <paramref name="weight"/>. An <paramref name="overrideId"/> of an override already pushed updates it;
    /// any other value pushes a new one. <paramref name="dt"/> below 0 applies it at once. Returns the override's id.
    /// </summary>
    public int PushOverride(int overrideId, ShotCamera? a, ShotCamera? b, float weight, float dt)
    {
        for (var i = 0; i < _overrides.Count; i++)
        {
            if (_overrides[i].Id != overrideId) continue;
            _overrides[i] = new Override { Id = overrideId, A = a, B = b, Weight = weight };
            return overrideId;
        }
        var id = ++_nextOverrideId;
        _overrides.Add(new Override { Id = id, A = a, B = b, Weight = weight });
        if (dt < 0 && b is not null) Output = Show(b.Compute(0f, _camera?.Aspect));
        return id;
    }

    /// <summary>Releases an override; an unknown id is ignored.</summary>
    public void PopOverride(int id)
    {
        for (var i = 0; i < _overrides.Count; i++)
        {
            if (_overrides[i].Id == id)
            {
                _overrides.RemoveAt(i);
                return;
            }
        }
    }

    protected internal override void OnCreated() => _camera = Get<ViewCamera>();

    protected internal override void OnLateFrame(float dt)
    {
        var shots = Engine.Shots;
        var live = shots.Live();
        var previousOutput = Output;
        if (!ReferenceEquals(live, _live))
        {
            var blend = BlendFor(_live, live);
            if (_live is not null && live is not null && blend.Length > 0f)
            {
                _blending = true;
                _blend.From = _live;
                _blend.To = live;
                _blend.FromState = previousOutput;
                _blend.Length = blend.Length;
                _blend.Elapsed = 0f;
            }
            else
            {
                _blending = false;
            }

            _live = live;
        }
        var aspect = _camera?.Aspect;
        for (var i = 0; i < shots.Count; i++) shots[i].Compute(dt, aspect);
        ShotState shown;
        if (_blending)
        {
            _blend.Elapsed += dt;
            var pair = BlendFor(_blend.From, _blend.To);
            _blend.Weight = pair.Weigh(_blend.Elapsed / _blend.Length);
            var from = _blend.From is { Enabled: true } f && f.Owner.IsOn ? f.State : _blend.FromState;
            _blend.State = ShotState.Lerp(from, _live!.State, _blend.Weight);
            shown = _blend.State;
            if (_blend.Elapsed >= _blend.Length) _blending = false;
        }
        else if (_live is not null)
        {
            shown = _live.State;
        }
        else
        {
            return;
        }

        if (_overrides.Count > 0)
        {
            var o = _overrides[^1];
            var a = o.A?.State ?? shown;
            if (o.B is not null) shown = ShotState.Lerp(a, o.B.State, Math.Clamp(o.Weight, 0f, 1f));
        }
        Output = Show(shown);
    }

    private ShotState Show(ShotState state)
    {
        if (_camera is not null)
        {
            _camera.Transform.Position = state.Corrected;
            _camera.Transform.Rotation = state.Facing;
            _camera.HalfHeight = state.Lens.HalfHeight;
        }
        return state;
    }

    private ShotBlend BlendFor(ShotCamera? from, ShotCamera? to)
    {
        foreach (var (f, t, blend) in _pairBlends)
        {
            if ((f is null || ReferenceEquals(f, from)) && (t is null || ReferenceEquals(t, to))) return blend;
        }
        return DefaultBlend;
    }
}
