using Halvern.Engine.Maths;

namespace Halvern.Engine.Animation;

/// <summary>
/// A state of a layer: a clip played at a speed (times an optional speed parameter), or driven by a progress
/// parameter giving its normalised time directly.
/// </summary>
public sealed class GraphState
{
    public required string Name { get; init; }
    public MotionClip? Clip { get; set; }
    public float Speed { get; init; } = 1f;
    public string? SpeedParameter { get; init; }
    public string? ProgressParameter { get; init; }
    public string Tag { get; init; } = "";
    public List<GraphTransition> Transitions { get; init; } = [];
    public List<StateHook> Hooks { get; init; } = [];

    /// <summary>The state's length in seconds: its clip's, or 1 s without a clip.</summary>
    public float Length => Clip is { Length: > 0f } c ? c.Length : 1f;

    public bool Loops => Clip?.Loop ?? false;

    private string? _fullPathLayer;
    private int _fullPathHash;
    private int? _nameHash;

    private int? _speedParameterHash;
    private int? _progressParameterHash;

    /// <summary>The hash of <see cref="SpeedParameter"/> (which must be set), computed once: it is read every frame.</summary>
    internal int SpeedParameterHash => _speedParameterHash ??= NameHash.Of(SpeedParameter!);

    /// <summary>The hash of <see cref="ProgressParameter"/> (which must be set), computed once: it is read every frame.</summary>
    internal int ProgressParameterHash => _progressParameterHash ??= NameHash.Of(ProgressParameter!);

    // The speed and progress parameters' indices in the graph an animator last bound this state for.
    internal StateGraph? ResolvedFor;
    internal int SpeedParameterIndex = -1;
    internal int ProgressParameterIndex = -1;

    /// <summary>The hash of the state's short name, computed once.</summary>
    internal int NameHashValue => _nameHash ??= NameHash.Of(Name);

    /// <summary>The hash of "{layer}.{state}", computed once per layer name (a state callback comes every transition).</summary>
    internal int FullPathHash(string layerName)
    {
        if (!ReferenceEquals(_fullPathLayer, layerName))
        {
            _fullPathHash = NameHash.Of(layerName, '.', Name);
            _fullPathLayer = layerName;
        }

        return _fullPathHash;
    }
}
