using System.Numerics;
using System.Runtime.CompilerServices;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.SceneState;

/// <summary>
/// A plain track type of the sequences (not a core track): each clip holds the bound transform in a local pose.
/// Clip settings that cannot be read are logged once; that clip plays without behaviour.
/// </summary>
public sealed class SimpleTransformTrack : SequenceTrackType
{
    private readonly ConditionalWeakTable<SequenceClip, Holder> _clips = new();

    public override Type? TargetType => typeof(Transform);

    public static void Register(SequenceSystem sequences) => sequences.RegisterTrack<SimpleTransformTrack>(nameof(SimpleTransformTrack));

    public override SequenceNode CreateNode(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, SequenceClip clip)
    {
        if (!_clips.TryGetValue(clip, out var held))
        {
            var context = $"{owner.Asset?.Id}, track '{track.Name}', clip at {clip.Start.ToString(System.Globalization.CultureInfo.InvariantCulture)} s";
            held = new Holder(owner.Engine.Assets.ReadData(context, clip.Data, typeof(SimpleTransformClip)) as SimpleTransformClip);
            _clips.AddOrUpdate(clip, held);
        }
        return held.Clip is null ? graph.CreateNode() : held.Clip.CreatePlayable(graph, owner);
    }

    private sealed record Holder(SimpleTransformClip? Clip);
}

[DataType("SimpleTransformClip")]
public sealed class SimpleTransformClip
{
    [Setting] private Vector3 _localPosition = default;
    [Setting] private Vector3 _localRotation = default;

    /// <summary>Local position in world units.</summary>
    public Vector3 LocalPosition => _localPosition;

    /// <summary>Local Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalRotation => _localRotation;

    /// <summary>A node of the clip's behaviour, registered for the skip with the controller on the director's object.</summary>
    public SequenceNode CreatePlayable(SequenceGraph graph, SequencePlayer owner)
    {
        var behaviour = new SimpleTransformBehaviour(_localPosition,
            Halvern.Engine.Maths.MathX.FromAngles(_localRotation),
            owner.Owner.Get<ITimelineSkipController>());
        return graph.CreateNode(behaviour);
    }
}

/// <summary>Every frame sets the bound transform's local pose; on a skip sets it again on the transform bound last.</summary>
public sealed class SimpleTransformBehaviour : NodeBehaviour, ITimelineSkipHandler
{
    private readonly ITimelineSkipController? _skipController;
    private Transform? _trackBinding;

    public SimpleTransformBehaviour(Vector3 localPosition, Quaternion localRotation, ITimelineSkipController? skipController)
    {
        LocalPosition = localPosition;
        LocalRotation = localRotation;
        _skipController = skipController;
        _skipController?.RegisterHandler(this);
    }

    public Vector3 LocalPosition { get; }

    public Quaternion LocalRotation { get; }

    public override void Evaluate(FrameInfo info, object? bound)
    {
        if (TrackBinding.Resolve<Transform>(bound) is not { } transform) return;
        _trackBinding = transform;
        Apply(transform);
    }

    public void Handle()
    {
        if (_trackBinding is { } transform) Apply(transform);
    }

    // The graph is gone: the controller must not keep it alive through its handlers.
    public override void Released() => _skipController?.UnRegisterHandler(this);

    private void Apply(Transform transform)
    {
        transform.LocalPosition = LocalPosition;
        transform.LocalRotation = LocalRotation;
    }
}
