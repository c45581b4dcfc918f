using System.Numerics;

namespace Halvern.Engine.Drawing;

/// <summary>
/// What one camera draws this frame, in drawing order, with the surface it was built for: a backend draws it from
/// these members alone.
/// </summary>
/// <remarks>
/// Commands are stored once, in the order they were gathered; the pass holds the drawing order as indices into that
/// store, so sorting never moves a command. Read them in drawing order through the indexer.
/// </remarks>
public sealed class DrawPass
{
    internal DrawCommand[] Store = new DrawCommand[256];
    internal int[] OrderIndices = new int[256];
    private int _count;
    private DrawCommand[] _ordered = [];
    private bool _orderedValid;

    public ViewCamera Camera { get; internal set; } = null!;

    /// <summary>The render target this pass draws into; null for the screen. Target passes come before screen passes.</summary>
    public RenderTarget? Target { get; internal set; }

    /// <summary>True for a pass drawn because its camera asked to be drawn once (<see cref="ViewCamera.RenderOnce"/>).</summary>
    public bool Once { get; internal set; }

    /// <summary>
    /// Width in pixels of the surface the pass was built for: its <see cref="Target"/>'s (a draw-once pass keeps the
    /// target its camera had when asked), else the screen's when the list was built.
    /// </summary>
    public int SurfaceWidth { get; internal set; }

    /// <summary>Height in pixels of the surface the pass was built for (see <see cref="SurfaceWidth"/>).</summary>
    public int SurfaceHeight { get; internal set; }

    /// <summary>Number of commands the pass draws.</summary>
    public int Count => _count;

    /// <summary>
    /// The most commands one build of this pass has stored so far: what a scene measures to know the room its busiest
    /// moment takes (see <see cref="DrawList.Reserve"/>).
    /// </summary>
    public int PeakCount { get; private set; }

    /// <summary>Commands the pass holds room for before its store grows.</summary>
    public int Capacity => Store.Length;

    /// <summary>The command drawn <paramref name="index"/>-th, without copying; valid until the next draw list is built.</summary>
    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref Store[OrderIndices[index]];
        }
    }

    /// <summary>For inspection (it copies the commands into drawing order); drawing reads the indexer.</summary>
    public IReadOnlyList<DrawCommand> Commands => Ordered().ToArray();

    /// <summary>
    /// The commands in drawing order, for inspection: the first read after a build copies them into a buffer the pass
    /// keeps (no allocation once it is large enough); drawing reads the indexer, which copies nothing. Valid until the
    /// next draw list is built.
    /// </summary>
    public ReadOnlySpan<DrawCommand> CommandSpan => Ordered();

    private ReadOnlySpan<DrawCommand> Ordered()
    {
        if (!_orderedValid)
        {
            if (_ordered.Length < _count) _ordered = new DrawCommand[Math.Max(_count, _ordered.Length * 2)];
            for (var i = 0; i < _count; i++) _ordered[i] = Store[OrderIndices[i]];
            Array.Clear(_ordered, _count, _ordered.Length - _count);
            _orderedValid = true;
        }
        return _ordered.AsSpan(0, _count);
    }

    private int _lastCount;

    /// <summary>Starts a build: the slots are overwritten as commands are stored (see <see cref="EndBuild"/>).</summary>
    internal void BeginBuild()
    {
        _lastCount = Math.Max(_lastCount, _count);
        _count = 0;
        _orderedValid = false;
    }

    /// <summary>Clears the slots the last build used and this one did not, so destroyed objects can be collected.</summary>
    internal void EndBuild()
    {
        if (_count > PeakCount) PeakCount = _count;
        if (_lastCount > _count) Array.Clear(Store, _count, _lastCount - _count);
        _lastCount = _count;
    }

    /// <summary>Grows the store and the order to hold at least <paramref name="commands"/> commands; it never shrinks them.</summary>
    internal void Reserve(int commands)
    {
        if (Store.Length >= commands) return;
        Array.Resize(ref Store, commands);
        Array.Resize(ref OrderIndices, commands);
    }

    /// <summary>The next free slot of the store (its index is the number of commands stored before it).</summary>
    internal ref DrawCommand Append(out int index)
    {
        if (_count == Store.Length)
        {
            Array.Resize(ref Store, Store.Length * 2);
            Array.Resize(ref OrderIndices, Store.Length);
        }
        index = _count++;
        return ref Store[index];
    }

    /// <summary>Span the builder writes the drawing order into: one index into the store per stored command.</summary>
    internal Span<int> OrderSpan => OrderIndices.AsSpan(0, _count);

    /// <summary>
    /// A world point to the pass's surface through its camera: pixels, origin bottom-left, z the camera-local depth.
    /// Unlike <see cref="ViewCamera.WorldToScreen"/> it maps onto the surface the pass was built for, whatever the
    /// camera's target is now.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world) => Camera.WorldToScreen(world, SurfaceWidth, SurfaceHeight);

    /// <summary>A point of the pass's surface (pixels, origin bottom-left) to the world through its camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen) => Camera.ScreenToWorld(screen, SurfaceWidth, SurfaceHeight);
}
