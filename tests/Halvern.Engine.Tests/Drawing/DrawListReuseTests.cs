/*
 * Checks that the engine builds its draw list from kept walk results when only values change, and
 * walks the hierarchy again once the draw structure does. World builds one scene of sprites, a
 * sort group and canvases, passes on the engine's walk counter and can force a fresh walk. The
 * theory applies one entry of the change table to a settled World and compares the next frame's
 * dump with that of a forced walk. The facts save the counter, make their changes, step and
 * compare it. World steps nothing itself, so a test steps the host before it takes a counter or
 * dump as its starting point.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Tests.Ui;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Drawing;

/// <summary>
/// The draw list keeps the drawables its hierarchy walk found while nothing that walk reads has changed: a frame that
/// only moves or tints walks nothing, and after any change of the draw structure the list is the one a fresh walk makes.
/// </summary>
public class DrawListReuseTests
{
    /// <summary>
    /// A camera over three sprites of one layer and order (hierarchy decides their order) and a sort group with one
    /// more; an overlay canvas with a box and a nested canvas holding another; a second canvas of the same order with a box.
    /// </summary>
    public sealed class World : IDisposable
    {
        /// <summary>
        /// Creation order matters: where layer and order are equal, hierarchy order decides, so the
        /// cases that move a sprite or a root first change the list only because it was created
        /// later.
        /// </summary>
        public World()
        {
            // Comes first because Engine is read through Host, and the lines below need it.
            Host = UiScene.Host();
            Camera = DrawScene.Camera(Engine);
            Parent = Engine.CreateObject("parent");
            A = DrawScene.SpriteAt(Engine, "a", Parent.Transform, -1, 0, "Default", 0);
            B = DrawScene.SpriteAt(Engine, "b", Parent.Transform, 0, 0, "Default", 0);
            C = DrawScene.SpriteAt(Engine, "c", Parent.Transform, 1, 0, "Default", 0);
            Group = Engine.CreateObject("group").Add<SortGroup>();
            // Differs from the 0 of a, b and c, so the group's place does not rest on hierarchy
            // order. The 5 of its sprite is compared only inside the group for as long as the
            // group is enabled.
            Group.SortOrder = -1;
            DrawScene.SpriteAt(Engine, "grouped", Group.Transform, 0, 1, "Default", 5);
            Canvas = UiScene.Canvas(Engine, "Canvas");
            Box = UiScene.Box(Canvas, "box", Vector2.Zero, new Vector2(100, 100));
            var nested = Canvas.UiChild("nested");
            // OwnSorting is left alone here; the case that sets it to true relies on this -5 to
            // give the list a different order.
            Nested = nested.Add<UiCanvas>(c => c.SortOrder = -5);
            UiScene.Box(nested, "inner", new Vector2(50, 50), new Vector2(100, 100));
            // Of the same order as the first canvas: the order they are found in decides.
            Other = UiScene.Canvas(Engine, "Other");
            UiScene.Box(Other, "side", new Vector2(30, 0), new Vector2(100, 100));
            Engine.Ui.ForceUpdate();
        }

        public HeadlessHost Host { get; }

        public Engine Engine => Host.Engine;

        public ViewCamera Camera { get; }

        public SceneObject Parent { get; }

        public SpriteDrawable A { get; }

        public SpriteDrawable B { get; }

        public SpriteDrawable C { get; }

        public SortGroup Group { get; }

        public SceneObject Canvas { get; }

        public SceneObject Box { get; }

        public UiCanvas Nested { get; }

        public SceneObject Other { get; }

        public int Walks => Engine.DrawListWalks;

        /// <summary>The list a walk made afresh would give for the engine as it stands.</summary>
        public string FreshDump()
        {
            // Without this mark the build could reuse the kept drawables. The build refills the
            // engine's own list, so a caller saves an earlier dump, and reads Walks, before
            // calling this.
            Engine.DrawStructureChanged();
            Engine.BuildDrawListForMeasure();
            return Engine.DrawList.Dump();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each entry runs on a World of its own, so an action may destroy or switch off anything in
    /// it. An entry has to alter the dump, because the theory rejects one that leaves it equal; the
    /// text names the entry when the check fails.
    /// </summary>
    public static TheoryData<string, Action<World>> Changes => new()
    {
        { "a sprite switched off", w => w.B.Owner.TurnOn(false) },
        { "a sprite's parent switched off", w => w.Parent.TurnOn(false) },
        { "a sprite disabled", w => w.C.Enabled = false },
        { "a sprite added", w => DrawScene.SpriteAt(w.Engine, "d", w.Parent.Transform, 2, 0, "Default", 0) },
        { "a sprite added to an object", w => w.Parent.Add<SpriteDrawable>().Sprite = DrawScene.Sprite("art/p") },
        { "a sprite destroyed", w => w.Engine.Destroy(w.A.Owner) },
        { "a sprite's component destroyed", w => w.Engine.Destroy(w.A) },
        { "a sprite moved first among its siblings", w => w.C.Transform.MoveToFirst() },
        { "a sprite moved into the sort group", w => w.B.Transform.Reparent(w.Group.Transform, keepWorldPose: true) },
        { "a root moved first", w => w.Other.Transform.MoveToFirst() },
        { "the sort group disabled", w => w.Group.Enabled = false },
        { "a copy made", w => SceneObject.Clone(w.Parent, new CloneOptions()) },
        { "a box switched off", w => w.Box.TurnOn(false) },
        { "a box moved into the other canvas", w => w.Box.Transform.Reparent(w.Other.Transform, keepWorldPose: false) },
        { "the nested canvas sorting on its own", w => w.Nested.OwnSorting = true },
        { "the overlay canvas drawn with the camera", w => { var c = w.Canvas.Get<UiCanvas>()!; c.Mode = CanvasMode.CameraPlane; c.Camera = w.Camera; } },
        { "a second camera", w => DrawScene.Camera(w.Engine, name: "Second").Depth = 1 },
        { "a scene of its own", w => DrawScene.SpriteAt(w.Engine, "elsewhere", w.Engine.CreateObjectIn("root", w.Engine.Scenes.CreateEmpty("Extra")).Transform, 0, -1, "Default", 0) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChangeOfTheDrawStructureTheListIsTheOneAFreshWalkMakes(string change, Action<World> apply)
    {
        using var w = new World();
        w.Host.Step();
        // A second step with nothing changed, so the list dumped next had kept drawables to build
        // from.
        w.Host.Step();
        var before = w.Engine.DrawList.Dump();

        apply(w);
        w.Host.Step();
        // Kept as text, because FreshDump rebuilds the same list.
        var reused = w.Engine.DrawList.Dump();

        Assert.NotEqual(before, reused);
        Assert.True(w.FreshDump() == reused, change);
        foreach (var scene in w.Engine.Scenes.Loaded)
        {
            // Goes through the roots of each loaded scene, so the case that creates a scene has
            // its counts checked too.
            foreach (var root in scene.Roots) AssertWalkedCounts(root.Transform);
        }
    }

    /// <summary>Each transform's count of the drawing components at and below it is what a recount finds.</summary>
    private static int AssertWalkedCounts(Transform t)
    {
        // Adds the transform's own walked components to the sums its children return: none of its
        // own and three children of 1 each give 0 + 1 + 1 + 1 = 3. Children are asserted before
        // their parent, so a failure names the deepest wrong transform on the path.
        var count = t.Owner.ComponentList.Count(c => c.TypeInfo.IsWalked);
        foreach (var child in t.ChildList) count += AssertWalkedCounts(child);
        Assert.True(count == t.WalkedBelow, $"{t.FullPath(true)}: {t.WalkedBelow} counted, {count} found");
        return count;
    }

    [Fact]
    public void ABranchWithoutDrawingComponentsMovedSwitchedOrDestroyedWalksNothing()
    {
        using var w = new World();
        var holder = w.Engine.CreateObject("holder", w.Parent.Transform);
        var logic = w.Engine.CreateObject("logic", holder.Transform);
        // A component the walk does not look for, so neither holder nor logic adds to the walked
        // counts above them.
        logic.Add<Halvern.Engine.Animation.ClipPlayer>();
        w.Host.Step();
        var walks = w.Walks;

        // From here logic is no longer below holder: the clone and the destroy act on holder
        // alone, and logic stays under the group, switched off.
        logic.Transform.Reparent(w.Group.Transform, keepWorldPose: false);
        logic.TurnOn(false);
        holder.Transform.MoveToFirst();
        SceneObject.Clone(holder, new CloneOptions { Parent = w.Parent.Transform });
        w.Engine.Destroy(holder);
        w.Host.Step(2);

        Assert.Equal(walks, w.Walks);
        Assert.Equal(w.FreshDump(), w.Engine.DrawList.Dump());
    }

    [Fact]
    public void FramesThatOnlyMoveTintOrReorderWalkNothingAndDrawWhatTheyChanged()
    {
        using var w = new World();
        w.Host.Step();
        // Saved after a step, so the walk that the new scene needs is already counted.
        var walks = w.Walks;

        w.Host.Step();
        w.A.Transform.LocalPosition = new Vector3(-1.5f, 0, 0);
        w.B.Colour = new Rgba(1, 0, 0, 1);
        // Order is read again at each build, so it can change without a walk although it moves the
        // sprite within the list.
        w.C.SortOrder = -3;
        w.Box.Get<UiImage>()!.Colour = new Rgba(0, 1, 0, 1);
        w.Other.Get<UiCanvas>()!.SortOrder = -10;
        w.Host.Step();

        Assert.Equal(walks, w.Walks);
        var c = w.Engine.DrawList.Find("parent/c")!.Value;
        Assert.Equal(-3, c.Order);
        Assert.Equal(new Rgba(0, 1, 0, 1), w.Engine.DrawList.Find("Canvas/box")!.Value.Colour);
        Assert.Equal(w.FreshDump(), w.Engine.DrawList.Dump());
    }

    [Fact]
    public void AStillFrameAfterAChangeWalksOnceAndThenReuses()
    {
        using var w = new World();
        w.Host.Step();
        var walks = w.Walks;

        w.B.Owner.TurnOn(false);
        // The first of the three frames walks because of the switch, the other two reuse its
        // result, so the counter rises by 1 and not by 3.
        w.Host.Step(3);

        Assert.Equal(walks + 1, w.Walks);
        Assert.Null(w.Engine.DrawList.Find("parent/b"));
    }
}
