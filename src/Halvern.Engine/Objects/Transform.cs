using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Objects;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the hierarchy itself. World x grows right,
/// y up; Euler angles are degrees applied about z, then x, then y. <see cref="Moved"/> is set by any change of this
/// transform or an ancestor and cleared only by its readers.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;
    internal Transform? ParentTransform;
    internal readonly List<Transform> ChildList = [];

    /// <summary>Canvases in the component lists of this object and its descendants, so the UI's walk for root canvases skips branches without one.</summary>
    internal int CanvasesBelow;

    /// <summary>Adds to the canvas count of this transform and of every ancestor.</summary>
    internal void AddCanvasesBelow(int count)
    {
        for (var t = this; t is not null; t = t.ParentTransform) t.CanvasesBelow += count;
    }

    /// <summary>
    /// Components the draw list's walk reads (<see cref="ComponentTypeInfo.IsWalked"/>) in this object and its descendants,
    /// enabled or not: the walk skips branches without one, and a change to such a branch leaves the draw structure as it was.
    /// </summary>
    internal int WalkedBelow;

    /// <summary>Adds to the walked-component count of this transform and of every ancestor.</summary>
    internal void AddWalkedBelow(int count)
    {
        for (var t = this; t is not null; t = t.ParentTransform) t.WalkedBelow += count;
    }

    /// <summary>
    /// The box, in this transform's local space, around everything the UI graphics at and below it draw, kept for the
    /// draw list's test of a whole branch against its clip (worked out in <see cref="Ui.UiCover"/>). It holds while
    /// <see cref="CoverFresh"/> is set and the rectangle keeps the size it was made at; a change below clears the flag
    /// here and up the parents.
    /// </summary>
    internal FloatRect Cover;

    /// <summary>Set while <see cref="Cover"/> holds for everything below; cleared by <see cref="StaleCover"/>.</summary>
    internal bool CoverFresh;

    /// <summary>Something at or below draws where it cannot tell (a rig, a particle emitter): the branch is never skipped.</summary>
    internal bool CoverUnknown;

    /// <summary>Nothing at or below draws.</summary>
    internal bool CoverEmpty;

    /// <summary>The rectangle's size when the cover was made (zero for a plain transform).</summary>
    internal Vector2 CoverSize;

    /// <summary>
    /// The cover of this transform changed: it and every parent up to one already stale are made again when next asked.
    /// A fresh cover's branch is fresh throughout, so the walk up ends at the first stale parent; this transform itself
    /// is always marked, since a branch left out of its parent's cover (switched off) is stale below a fresh one.
    /// </summary>
    internal void StaleCover()
    {
        CoverFresh = false;
        for (var t = ParentTransform; t is not null && t.CoverFresh; t = t.ParentTransform) t.CoverFresh = false;
    }

    public override bool SupportsEnabled => false;

    /// <summary>Set whenever this transform or an ancestor moves or is reparented; clear it after reading.</summary>
    /// <remarks>
    /// Read lazily: a move stamps the transform it was made on, and this reads the stamps up the parent chain against the
    /// stamp of the last clear, so a move never walks the subtree for it.
    /// </remarks>
    public bool Moved
    {
        get
        {
            if (_movedSet) return true;
            for (var t = this; t is not null; t = t.ParentTransform)
            {
                if (t._movedAt > _clearedAt) return true;
            }
            return false;
        }
        set
        {
            _movedSet = value;
            if (!value) _clearedAt = Volatile.Read(ref s_moveStamp);
        }
    }

    // Moves are stamped from one counter for every engine, so stamps only grow and never collide.
    private static long s_moveStamp;
    private long _movedAt;
    private long _clearedAt;
    private bool _movedSet;

    public Transform? Parent => ParentTransform;

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>Makes room for <paramref name="count"/> children in all, so that adding up to that many later allocates nothing.</summary>
    public void ReserveChildren(int count) => ChildList.EnsureCapacity(count);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkMoved(); LocalPositionWritten(); }
    }

    /// <summary>Called after the local position was written from outside (a UI rectangle re-reads its offset).</summary>
    private protected virtual void LocalPositionWritten() { }

    /// <summary>Called after a reparent; <paramref name="keptWorldPose"/> tells whether the world pose was kept.</summary>
    private protected virtual void Reparented(bool keptWorldPose) { }

    /// <summary>
    /// Called when the object's own active flag changes or one of its components (this transform included) is enabled,
    /// disabled or destroyed (a UI rectangle schedules its layout).
    /// </summary>
    internal virtual void ObjectStateChanged(Component? component) { }

    /// <summary>Called when children were added, removed or reordered, before the components hear of it.</summary>
    internal virtual void ChildrenChanged() { }

    /// <summary>Writes the local position without the <see cref="LocalPositionWritten"/> notification.</summary>
    private protected void SetLocalPositionQuietly(Vector3 value)
    {
        if (_localPosition == value) return;
        _localPosition = value;
        MarkMoved();
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkMoved(); }
    }

    public Vector3 LocalAngles
    {
        get => MathX.ToAngles(_localRotation);
        set => LocalRotation = MathX.FromAngles(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkMoved(); }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector convention: a point p maps to the world as p × LocalToWorld (translation in M41..M43).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty) RefreshWorld();
            return _localToWorld;
        }
    }

    private int _worldVersion;

    /// <summary>
    /// Grows each time the world matrix is worked out again, so a value derived from it (a drawable's world bounds) can be
    /// kept while the stamp it was made at still holds. Reading it brings the matrix up to date.
    /// </summary>
    internal int WorldVersion
    {
        get
        {
            if (_worldDirty) RefreshWorld();
            return _worldVersion;
        }
    }

    private void RefreshWorld()
    {
        // Most objects (UI rows, chips on a board) are only moved: their local matrix is the translation alone, and the
        // scale and rotation products, exact identities for them, are skipped.
        var local = _localRotation.IsIdentity && _localScale == Vector3.One ? Matrix4x4.CreateTranslation(_localPosition) : LocalMatrix;
        _localToWorld = ParentTransform is null ? local : local * ParentTransform.LocalToWorld;
        _worldDirty = false;
        _worldVersion++;
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get { var m = LocalToWorld; return new Vector3(m.M41, m.M42, m.M43); }
        set => LocalPosition = ParentTransform is null ? value : ParentTransform.ToLocal(value);
    }

    public Quaternion Rotation
    {
        get => ParentTransform is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, ParentTransform.Rotation));
        set
        {
            LocalRotation = ParentTransform is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(ParentTransform.Rotation));
        }
    }

    public Vector3 Angles
    {
        get => MathX.ToAngles(Rotation);
        set => Rotation = MathX.FromAngles(value);
    }

    /// <summary>The world scale, ignoring any skew the hierarchy may cause.</summary>
    public Vector3 WorldScale
    {
        get
        {
            var s = _localScale;
            return ParentTransform is null ? s : s * ParentTransform.WorldScale;
        }
    }

    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));
    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotation));

    public Vector3 ToWorld(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 ToLocal(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    public Vector3 ToWorldDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that local +z points along <paramref name="forward"/> with local +y towards <paramref name="up"/>.</summary>
    public void Face(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var realUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, realUp.X, realUp.Y, realUp.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        Rotation = Quaternion.CreateFromRotationMatrix(m);
    }

    /// <summary>This object's position among its siblings; <c>int.MaxValue</c> moves it last.</summary>
    public int Index
    {
        get
        {
            if (ParentTransform is not null) return ParentTransform.ChildList.IndexOf(this);
            return Owner.Scene?.RootIndexOf(Owner) ?? 0;
        }
        set
        {
            var siblings = ParentTransform?.ChildList;
            if (siblings is null)
            {
                Owner.Scene?.MoveRoot(Owner, value);
                return;
            }
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            if (WalkedBelow != 0) Engine.DrawStructureChanged();
            Engine.Lifecycle.NotifyChildrenChanged(ParentTransform!);
        }
    }

    public void MoveToFirst() => Index = 0;

    public void MoveToLast() => Index = int.MaxValue;

    /// <summary>Finds a descendant by a relative path "a/b"; a plain name finds a direct child.</summary>
    public Transform? FindPath(string path)
    {
        // Walked segment by segment on the path's own characters: a clip binding its paths in play splits no string.
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current.ChildList)
            {
                if (part.SequenceEqual(child.Owner.Name)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>"a/b/c" from the root, or "scene/a/b/c" with the scene name.</summary>
    public string FullPath(bool withScene = false) => FullPath(withScene, null);

    /// <summary>
    /// The path as <see cref="FullPath(bool)"/>, followed by " (<paramref name="typeName"/>)" when one is given, built as
    /// the one string it returns (the log writes one for each entry with a context).
    /// </summary>
    internal string FullPath(bool withScene, string? typeName)
    {
        var scene = withScene ? Owner.Scene?.Name : null;
        var length = scene is null ? -1 : scene.Length;
        for (var t = this; t is not null; t = t.ParentTransform) length += (t.Owner.Name ?? "").Length + 1;
        if (typeName is not null) length += typeName.Length + 3;
        return string.Create(length, (this, scene, typeName), static (span, state) =>
        {
            var (leaf, sceneName, type) = state;
            var end = span.Length;
            if (type is not null)
            {
                span[--end] = ')';
                end -= type.Length;
                type.AsSpan().CopyTo(span[end..]);
                span[--end] = '(';
                span[--end] = ' ';
            }
            for (var t = leaf; t is not null; t = t.ParentTransform)
            {
                var name = t.Owner.Name ?? "";
                end -= name.Length;
                name.AsSpan().CopyTo(span[end..]);
                if (end > 0) span[--end] = '/';
            }
            sceneName?.AsSpan().CopyTo(span);
        });
    }

    /// <summary>Moves the object under a new parent (null: a root of its scene), keeping its world or local pose.</summary>
    public void Reparent(Transform? parent, bool keepWorldPose = true) => Engine.Lifecycle.Reparent(this, parent, keepWorldPose);

    internal void SetParentRaw(Transform? parent, bool keepWorldPose)
    {
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (keepWorldPose)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = WorldScale;
        }
        ParentTransform = parent;
        if (keepWorldPose)
        {
            var parentScale = parent?.WorldScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation)));
            MarkWorldDirty();
            _localPosition = parent is null ? worldPos : parent.ToLocal(worldPos);
        }
        MarkMoved();
        Reparented(keepWorldPose);
    }

    private void MarkMoved()
    {
        _movedAt = Interlocked.Increment(ref s_moveStamp);
        MarkWorldDirty();
        // A move changes where this branch lies in its parent's cover, not its own.
        ParentTransform?.StaleCover();
    }

    /// <summary>
    /// Marks the cached world matrix of this transform and its subtree stale. A stale transform's subtree is stale
    /// already (a world matrix is only refreshed after its parent's), so the walk stops there: writes repeated before
    /// the next read cost no walk.
    /// </summary>
    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (var i = 0; i < ChildList.Count; i++) ChildList[i].MarkWorldDirty();
    }
}
