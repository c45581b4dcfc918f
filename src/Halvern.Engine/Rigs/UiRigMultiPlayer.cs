using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Rigs;

/// <summary>
/// A UI rig split over several objects: each part is a child object ("Part 0", "Part 1", …) whose
/// <see cref="UiRigPart"/> draws a run of the rig's slots, so UI put under a part's object draws between that part and
/// the next. A new part begins at each slot named in <see cref="SeparatorSlots"/>; without any, one part draws every
/// slot. The parts are made (or re-made) when the rig is built. Otherwise it plays like a <see cref="UiRigPlayer"/>:
/// built when enabled, advanced in the animation phase unless frozen, the same tracks and events, placed at its own
/// rectangle's pivot with one rig unit as the canvas's reference pixels per unit.
/// </summary>
public sealed class UiRigMultiPlayer : Component, AnimationSystem.IAnimated, IRigPlayer
{
    [Objects.Setting] private readonly RigRunner _runner = new();
    private readonly List<UiRigPart> _parts = [];

    public RigData? Data { get => _runner.Data; set => _runner.Data = value; }

    public string? StartSkin { get => _runner.StartSkin; set => _runner.StartSkin = value; }

    public string? StartAnimation { get => _runner.StartAnimation; set => _runner.StartAnimation = value; }

    public bool StartLoop { get => _runner.StartLoop; set => _runner.StartLoop = value; }

    public bool Frozen { get => _runner.Frozen; set => _runner.Frozen = value; }

    public float Speed { get => _runner.Speed; set => _runner.Speed = value; }

    public bool UseUnscaledTime { get => _runner.UseUnscaledTime; set => _runner.UseUnscaledTime = value; }

    public bool FlipX { get => _runner.FlipX; set => _runner.FlipX = value; }

    /// <summary>Builds the tracks recycling their entries: a caller keeps no entry past its <c>Ended</c> (see <see cref="RigTracks.RecyclesEntries"/>).</summary>
    public bool RecycleTrackEntries { get => _runner.RecycleTrackEntries; set => _runner.RecycleTrackEntries = value; }

    /// <summary>Multiplies every slot's colour, in every part.</summary>
    public Rgba Colour = Rgba.White;

    /// <summary>Names of the slots that begin a new part; read when the rig is built.</summary>
    public List<string> SeparatorSlots { get; } = [];

    public Dictionary<Material, Material> MaterialSwaps => _runner.MaterialSwaps;

    public Rig? Pose => _runner.Pose;

    public RigTracks? Tracks => _runner.Tracks;

    /// <summary>The parts in drawing order; empty until built from data that loaded.</summary>
    public IReadOnlyList<UiRigPart> Parts => _parts;

    internal RigRunner Runner => _runner;

    public void Rebuild(bool replace)
    {
        var wasBuilt = _runner.IsBuilt;
        _runner.Rebuild(replace, Engine.Log, this);
        if (!wasBuilt || replace) BuildParts();
    }

    public void Clear() => _runner.Clear();

    public void Advance(float dt) => _runner.Step(dt);

    int AnimationSystem.IAnimated.Stage => 1;

    protected internal override void OnEnabled()
    {
        Rebuild(false);
        Engine.Animation.Register(this);
    }

    protected internal override void OnDisabled() => Engine.Animation.Unregister(this);

    void AnimationSystem.IAnimated.Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsLiveAndEnabled || Frozen || !_runner.IsBuilt) return;
        _runner.Step(UseUnscaledTime ? unscaledDelta : scaledDelta);
        var components = Owner.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsLiveAndEnabled) components[i].OnAnimatedValuesApplied();
        }
    }

    /// <summary>Cuts the slots at the separators and keeps one child object per run, reusing the parts made before.</summary>
    private void BuildParts()
    {
        var starts = new List<int> { 0 };
        if (_runner.Pose is { } pose)
        {
            foreach (var name in SeparatorSlots)
            {
                var index = Array.FindIndex(pose.SlotArray, s => s.Name == name);
                if (index < 0)
                {
                    Engine.Log.Warning($"Rig '{Data?.Id}' has no slot '{name}' to begin a part at", this);
                    continue;
                }
                if (!starts.Contains(index)) starts.Add(index);
            }
        }
        starts.Sort();
        var count = _runner.IsBuilt ? starts.Count : 0;
        while (_parts.Count > count)
        {
            Engine.Destroy(_parts[^1].Owner);
            _parts.RemoveAt(_parts.Count - 1);
        }
        while (_parts.Count < count)
        {
            var obj = Engine.CreateUiObject($"Part {_parts.Count}", Owner.Transform);
            ((UiRect)obj.Transform).Fill();
            var part = obj.Add<UiRigPart>();
            part.Player = this;
            _parts.Add(part);
        }
        for (var i = 0; i < count; i++)
        {
            _parts[i].From = starts[i];
            _parts[i].To = i + 1 < count ? starts[i + 1] : int.MaxValue;
        }
    }
}
