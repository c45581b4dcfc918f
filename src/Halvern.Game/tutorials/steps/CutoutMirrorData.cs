using Halvern.Engine.Objects;

namespace Halvern.Timeline.Tutorial;

/// <summary>One tint cut-out of a clip: the template it is made from, the mirror id of the transform it follows and its parent (a named reference of the director; empty: none).</summary>
public sealed class CutoutMirrorData
{
    [Setting] private string _prefab = "";
    [Setting] private string _transformMirrorId = "";
    [Setting] private string _parent = "";

    public CutoutMirrorData()
    {
    }

    public CutoutMirrorData(string prefab, string transformMirrorId, string parent = "")
    {
        _prefab = prefab;
        _transformMirrorId = transformMirrorId;
        _parent = parent;
    }

    /// <summary>The template id of the cut-out's shape.</summary>
    public string Prefab => _prefab;

    public string TransformMirrorId => _transformMirrorId;

    public string Parent => _parent;
}
