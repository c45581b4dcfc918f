using System.Numerics;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Match.ExplosionEffect;

/// <summary>
/// Keeps up to 30 explosion distortions in packed slots (0 to count − 1 are the live ones) and hands them to the
/// board's shaders as the eight explosion globals, re-uploading each frame only what changed. The arrays are the
/// system's own and are uploaded by reference, so a frame allocates nothing.
/// </summary>
public sealed class ExplosionEffectSystem : BaseBehaviour, IInjectable, ILateUpdatable
{
    public const int ExplosionsSize = 30;
    public const string CountGlobal = "_ExplosionsCount";
    public const string CentersGlobal = "_ExplosionCenters";
    public const string MinRadiusesGlobal = "_ExplosionMinRadiuses";
    public const string MaxRadiusesGlobal = "_ExplosionMaxRadiuses";
    public const string DisplacementMinGlobal = "_ExplosionDisplacementMin";
    public const string DisplacementMaxGlobal = "_ExplosionDisplacementMax";
    public const string RadiusesGlobal = "_ExplosionRadiuses";
    public const string DisplacementsGlobal = "_ExplosionDisplacements";

    private readonly Vector4[] _centers = new Vector4[ExplosionsSize];
    private readonly float[] _displacements = new float[ExplosionsSize];
    private readonly float[] _radiuses = new float[ExplosionsSize];
    private readonly float[] _minRadiuses = new float[ExplosionsSize];
    private readonly float[] _maxRadiuses = new float[ExplosionsSize];
    private readonly float[] _displacementMinRadiuses = new float[ExplosionsSize];
    private readonly float[] _displacementMaxRadiuses = new float[ExplosionsSize];
    private readonly Effect?[] _effects = new Effect?[ExplosionsSize];
    // Expired effects, whose holders let them go at their expiration callback: a later explosion starts one again.
    private readonly Stack<Effect> _spareEffects = new(ExplosionsSize);
    private readonly Action<Effect> _onOriginChanged;
    private int _explosionsCount;
    private bool _isCentersUpdateNeeded;
    private LateUpdateSystem? _lateUpdateSystem;
    private BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;

    public ExplosionEffectSystem()
    {
        _onOriginChanged = OnOriginChanged;
        // Every slot's effect is made with the system, so that long play's most explosions at once make none.
        for (var i = 0; i < ExplosionsSize; i++) _spareEffects.Push(new Effect(_onOriginChanged));
    }

    public int Count => _explosionsCount;

    /// <summary>The live effects in slot order.</summary>
    public ReadOnlySpan<Effect?> Effects => _effects.AsSpan(0, _explosionsCount);

    /// <summary>The slots' centres as uploaded (fourth component 1 while the origin has not moved).</summary>
    public ReadOnlySpan<Vector4> Centers => _centers.AsSpan(0, _explosionsCount);

    public void InjectDependencies(DependencyContainer container) => _lateUpdateSystem = container.ResolveOptional<LateUpdateSystem>();

    /// <summary>A new effect in the next slot; none, with a warning and its callback at once, when all 30 slots are live.</summary>
    public Effect? CreateExplosion(Vector3 center, EffectSettings effectSettings, Action? expirationCallback)
    {
        if (_explosionsCount >= ExplosionsSize)
        {
            Engine.Log.Warning($"Failed to create explosion. Maximum explosion count = {ExplosionsSize} reached", this);
            expirationCallback?.Invoke();
            return null;
        }

        var slot = _explosionsCount++;
        _centers[slot] = new Vector4(center, 1f);
        _minRadiuses[slot] = effectSettings.MinRadius;
        _maxRadiuses[slot] = effectSettings.MaxRadius;
        _displacementMinRadiuses[slot] = effectSettings.DisplacementMin;
        _displacementMaxRadiuses[slot] = effectSettings.DisplacementMax;
        _radiuses[slot] = effectSettings.MinRadius;
        _displacements[slot] = 0f;
        Effect effect;
        if (_spareEffects.TryPop(out var spare))
        {
            effect = spare;
            effect.Restart(center, effectSettings, expirationCallback);
        }
        else
        {
            effect = new Effect(center, effectSettings, expirationCallback, _onOriginChanged);
        }

        effect.Id = slot;
        _effects[slot] = effect;
        UploadCount();
        UploadSlots();
        return effect;
    }

    /// <summary>Whether some live effect's minimum radius holds the position (a square test; z is ignored).</summary>
    public bool IsPositionInMinRadius(Vector3 pos)
    {
        for (var i = 0; i < _explosionsCount; i++)
        {
            var origin = _effects[i]!.Origin;
            var r = _effects[i]!.Settings.MinRadius;
            if (MathF.Abs(pos.X - origin.X) < r && MathF.Abs(pos.Y - origin.Y) < r) return true;
        }

        return false;
    }

    public void OnLateUpdate(float deltaTime)
    {
        if (_explosionsCount == 0) return;
        var countBefore = _explosionsCount;
        var refilled = false;
        var i = 0;
        while (i < _explosionsCount)
        {
            var effect = _effects[i]!;
            var expired = effect.Update(deltaTime);
            _displacements[i] = effect.Displacement;
            _radiuses[i] = effect.Radius;
            if (!expired)
            {
                i++;
                continue;
            }

            var last = --_explosionsCount;
            if (i != last)
            {
                MoveSlot(last, i);
                refilled = true;
            }

            _effects[last] = null;
            _spareEffects.Push(effect);
        }

        var globals = Engine.ShaderGlobals;
        globals.Put(DisplacementsGlobal, _displacements);
        globals.Put(RadiusesGlobal, _radiuses);
        if (refilled) UploadSlots();
        else if (_isCentersUpdateNeeded) globals.Put(CentersGlobal, _centers);
        _isCentersUpdateNeeded = false;
        if (_explosionsCount != countBefore) UploadCount();
    }

    protected override void OnEnabled()
    {
        if (_lateUpdateSystem is not null) _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
    }

    // Empties every slot without expiring its effect.
    protected override void OnDisabled()
    {
        _lateUpdateHandle.Dispose();
        Array.Clear(_effects);
        _explosionsCount = 0;
        UploadCount();
    }

    private void MoveSlot(int from, int to)
    {
        _centers[to] = _centers[from];
        _displacements[to] = _displacements[from];
        _radiuses[to] = _radiuses[from];
        _minRadiuses[to] = _minRadiuses[from];
        _maxRadiuses[to] = _maxRadiuses[from];
        _displacementMinRadiuses[to] = _displacementMinRadiuses[from];
        _displacementMaxRadiuses[to] = _displacementMaxRadiuses[from];
        var moved = _effects[from]!;
        moved.Id = to;
        _effects[to] = moved;
    }

    private void OnOriginChanged(Effect effect)
    {
        if (effect.Id >= _explosionsCount || _effects[effect.Id] != effect) return;
        _centers[effect.Id] = new Vector4(effect.Origin, 0f);
        _isCentersUpdateNeeded = true;
    }

    private void UploadCount() => Engine.ShaderGlobals.Put(CountGlobal, (float)_explosionsCount);

    private void UploadSlots()
    {
        var globals = Engine.ShaderGlobals;
        globals.Put(CentersGlobal, _centers);
        globals.Put(MinRadiusesGlobal, _minRadiuses);
        globals.Put(MaxRadiusesGlobal, _maxRadiuses);
        globals.Put(DisplacementMinGlobal, _displacementMinRadiuses);
        globals.Put(DisplacementMaxGlobal, _displacementMaxRadiuses);
    }
}
