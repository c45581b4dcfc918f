using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Lays copies of a marker template along a path, one section per path segment: section i spans the stretch between
/// stage i's and stage i + 1's path values; its markers start 1.5 margins after stage i, are spread evenly over the
/// stretch less two margins, at least <see cref="MarkerOffset"/> apart, and end before stage i + 1. An authoring tool:
/// nothing calls it while the game runs. Distances are in the path's units.
/// </summary>
public sealed class PathMarkerCreator : BaseBehaviour
{
    [Setting] private BezierPathComponent? _path;
    [Setting] private SceneObject? _prefab;
    [Setting] private Transform? _parent;
    [Setting] private VisualStageDataContainer? _visualStageDataContainer;
    [Setting] private float _markerOffset = 50f;
    [Setting] private float _anchorPointMargin = 100f;

    public BezierPathComponent? Path { get => _path; set => _path = value; }

    /// <summary>The marker template.</summary>
    public SceneObject? Prefab { get => _prefab; set => _prefab = value; }

    /// <summary>Holds the sections; normally this object, since clearing destroys everything below it.</summary>
    public Transform? Parent { get => _parent; set => _parent = value; }

    /// <summary>Holds one stage more than the path has segments.</summary>
    public VisualStageDataContainer? VisualStageDataContainer { get => _visualStageDataContainer; set => _visualStageDataContainer = value; }

    /// <summary>The least distance between neighbouring markers.</summary>
    public float MarkerOffset { get => _markerOffset; set => _markerOffset = value; }

    /// <summary>The stretch kept free around each stage.</summary>
    public float AnchorPointMargin { get => _anchorPointMargin; set => _anchorPointMargin = value; }

    /// <summary>
    /// Clears the markers, then builds "Section_{i}" for each segment i under <see cref="Parent"/>, holding markers
    /// "PathMarker_{j}". Sections whose next stage is missing are not built; a warning says how many.
    /// </summary>
    public void CreateMarkers()
    {
        var path = Required(_path, nameof(Path));
        var prefab = Required(_prefab, nameof(Prefab));
        var parent = Required(_parent, nameof(Parent));
        var stages = Required(_visualStageDataContainer, nameof(VisualStageDataContainer)).StagesData;
        ClearMarkers();
        var segments = path.SegmentCount;
        var placeable = Math.Min(segments, stages.Count - 1);
        for (var i = 0; i < placeable; i++) CreateSection(i, path, prefab, parent, stages[i].PathValue, stages[i + 1].PathValue);
        if (placeable < segments)
        {
            Engine.Log.Warning($"{nameof(PathMarkerCreator)} on '{Transform.FullPath()}': {stages.Count} stages for {segments} segments; "
                + $"the last {segments - Math.Max(placeable, 0)} of them get no section.", this);
        }
    }

    /// <summary>
    /// Destroys at once every object in the hierarchy of <see cref="Parent"/>, itself included, except this object,
    /// deepest and last first.
    /// </summary>
    public void ClearMarkers()
    {
        var parent = Required(_parent, nameof(Parent));
        var listing = new List<SceneObject>(parent.Owner.Descendants(includeOff: true));
        for (var i = listing.Count - 1; i >= 0; i--)
        {
            var obj = listing[i];
            if (obj != Owner) Engine.DestroyNow(obj);
        }
    }

    private void CreateSection(int index, BezierPathComponent path, SceneObject prefab, Transform parent, float p0, float p1)
    {
        var section = Engine.CreateObject($"Section_{index}", parent).Transform;
        var length = path.Length;
        if (length <= 0f || _markerOffset <= 0f) return;
        var available = (p1 - p0) * length - 2f * _anchorPointMargin;
        var count = (int)MathF.Floor(available / _markerOffset);
        for (var j = 0; j < count; j++)
        {
            var t = p0 + _anchorPointMargin / length * 1.5f + available / count * j / length;
            PlaceMarker(prefab, parent, section, path.GetPointAtTime(t));
        }
    }

    // The copy is made in the parent's local space, so a rectangle template's anchors, pivot and size come with it.
    private static void PlaceMarker(SceneObject prefab, Transform parent, Transform section, Vector3 point)
    {
        var marker = SceneObject.Clone(prefab, new CloneOptions { Parent = parent });
        marker.Name = $"PathMarker_{section.ChildCount}";
        marker.Transform.Position = point;
        marker.Transform.Reparent(section, keepWorldPose: true);
        marker.Transform.LocalScale = Vector3.One;
    }

    private T Required<T>(T? value, string name) where T : class =>
        value ?? throw new InvalidOperationException($"{nameof(PathMarkerCreator)} on '{Transform.FullPath()}' needs a {name}.");
}
