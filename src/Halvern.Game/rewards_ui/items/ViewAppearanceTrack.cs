using System.Numerics;
using System.Runtime.CompilerServices;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;

namespace Halvern.Global.UI;

/// <summary>
/// A track type of the interface's short timelines (a booster's unlock, for one): each clip eases an object's alpha
/// (its <see cref="UiGroup"/>, when it has one) and its uniform local scale from one value to another over the clip,
/// on the timeline's own time, so the pose at a given time is always the same and a clip that has ended leaves its end
/// values, even when one frame jumps over it. The object is the one at the clip's path below the player's object, else the track's bound object, else the
/// player's own object. A clip whose settings cannot be read, or whose path finds nothing, is logged once and does
/// nothing.
/// </summary>
public sealed class ViewAppearanceTrack : SequenceTrackType
{
    private readonly ConditionalWeakTable<SequenceClip, Holder> _clips = new();

    public static void Register(SequenceSystem sequences) => sequences.RegisterTrack<ViewAppearanceTrack>(nameof(ViewAppearanceTrack));

    public override SequenceNode CreateMixer(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, int inputCount) => graph.CreateNode(new ViewAppearanceMixer());

    public override SequenceNode CreateNode(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, SequenceClip clip)
    {
        if (!_clips.TryGetValue(clip, out var held))
        {
            var context = $"{owner.Asset?.Id}, track '{track.Name}', clip at {clip.Start.ToString(System.Globalization.CultureInfo.InvariantCulture)} s";
            held = new Holder(owner.Engine.Assets.ReadData(context, clip.Data, typeof(ViewAppearanceClip)) as ViewAppearanceClip, context);
            _clips.AddOrUpdate(clip, held);
        }

        return held.Clip is null ? graph.CreateNode() : graph.CreateNode(new ViewAppearanceBehaviour(held.Clip, owner, held.Context));
    }

    private sealed record Holder(ViewAppearanceClip? Clip, string Context);
}

[DataType("ViewAppearanceClip")]
public sealed class ViewAppearanceClip
{
    [Setting] private string _path = "";
    [Setting] private bool _animateAlpha = true;
    [Setting] private float _fromAlpha = 1f;
    [Setting] private float _toAlpha = 1f;
    [Setting] private bool _animateScale = true;
    [Setting] private float _fromScale = 1f;
    [Setting] private float _toScale = 1f;
    [Setting] private Ease _ease = Ease.Linear;

    /// <summary>The animated object's path below the player's object ("Flash", "Icon/Glow"); empty for the bound object.</summary>
    public string Path => _path;

    public bool AnimateAlpha => _animateAlpha;

    public float FromAlpha => _fromAlpha;

    public float ToAlpha => _toAlpha;

    public bool AnimateScale => _animateScale;

    public float FromScale => _fromScale;

    public float ToScale => _toScale;

    public Ease Ease => _ease;
}

/// <summary>
/// At each evaluation poses the objects of every clip the time has reached, in the track's order, each at its clip's
/// time (an ended clip at its end), so a later clip on the same object wins and a frame that jumps over a whole clip
/// still leaves its end pose.
/// </summary>
public sealed class ViewAppearanceMixer : NodeBehaviour
{
    private const double Tolerance = 1e-6;

    public override void Evaluate(FrameInfo info, object? bound)
    {
        var time = Node.Time;
        for (var i = 0; i < Node.InputCount; i++)
        {
            var input = Node.Input(i);
            if (input.Clip is { } clip && time + Tolerance >= clip.Start && input.Behaviour is ViewAppearanceBehaviour behaviour) behaviour.Apply(bound);
        }
    }
}

/// <summary>One clip: the pose of its object at the clip's local time, set by the track's mixer.</summary>
public sealed class ViewAppearanceBehaviour : NodeBehaviour
{
    private readonly ViewAppearanceClip _clip;
    private readonly SequencePlayer _owner;
    private readonly string _context;
    private SceneObject? _target;
    private bool _missingLogged;

    public ViewAppearanceBehaviour(ViewAppearanceClip clip, SequencePlayer owner, string context)
    {
        _clip = clip;
        _owner = owner;
        _context = context;
    }

    /// <summary>Poses the clip's object (found through <paramref name="bound"/>, the track's bound object) at the clip's time.</summary>
    public void Apply(object? bound)
    {
        if (Resolve(bound) is not { IsDestroyed: false } target) return;
        var length = Node.Length;
        var t = length > 0 ? (float)Math.Clamp(Node.Time / length, 0, 1) : 1f;
        var eased = EaseFunctions.Evaluate(_clip.Ease, t);
        if (_clip.AnimateAlpha && target.Get<UiGroup>() is { } group) group.Alpha = Math.Clamp(Lerp(_clip.FromAlpha, _clip.ToAlpha, eased), 0f, 1f);
        if (_clip.AnimateScale)
        {
            var scale = Lerp(_clip.FromScale, _clip.ToScale, eased);
            target.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private SceneObject? Resolve(object? bound)
    {
        if (_target is { IsDestroyed: false }) return _target;
        if (_clip.Path.Length > 0)
        {
            _target = _owner.Owner.Transform.FindPath(_clip.Path)?.Owner;
            if (_target is null && !_missingLogged)
            {
                _missingLogged = true;
                _owner.Engine.Log.Error($"[Sequences] {_context}: no object at '{_clip.Path}' below '{_owner.Owner.Name}'; the clip does nothing.", _owner);
            }

            return _target;
        }

        _target = bound switch
        {
            SceneObject obj => obj,
            Component component => component.Owner,
            _ => _owner.Owner,
        };
        return _target;
    }

    private static float Lerp(float from, float to, float t) => from + ((to - from) * t);
}
