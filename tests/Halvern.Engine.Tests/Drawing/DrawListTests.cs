/*
 * Tests what the engine's draw list holds after a build: command order, culling, masks, materials,
 * shader globals, visibility calls and the memory a build takes. Most tests make a headless host,
 * set sort layers and a camera through the DrawScene helpers, add drawables, step the host and
 * read its last draw. The tests that measure allocation call the build directly, so that nothing
 * but the build lies between two readings of the thread's byte counter. Layers, camera and
 * drawables have to be in place before the step or build whose result is read. Two small private
 * components at the end record visibility changes.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using static Halvern.Engine.Tests.Drawing.DrawScene;

namespace Halvern.Engine.Tests.Drawing;

public class DrawListTests
{
    /// <summary>
    /// A reserved list builds a new peak of commands without growing: the room is paid for when the scene asks (and by the
    /// next build, while the scene loads); the same peak without a reserve doubles the pass's store in that frame, and
    /// the reserved list draws the same order.
    /// </summary>
    [Fact]
    public void AReservedListReachesANewPeakOfCommandsWithoutGrowing()
    {
        (long Bytes, List<string> Order) Peak(int reserve)
        {
            // A fresh host each time: a list that has once grown keeps its room.
            using var host = Host();
            var e = host.Engine;
            UseLayers(e);
            var sprite = Sprite("art/dot");
            // Every sprite is drawn once first, split over three cameras by object layer (200 commands a pass, within the
            // passes' first room), so the peak below is the list's alone: then one camera shows all 600.
            var cameras = Enumerable.Range(0, 3).Select(k =>
            {
                var camera = Camera(e, halfHeight: 50f, name: "Camera" + k);
                // One bit per camera: the masks 1, 2 and 4 match the object layers 0, 1 and 2 that
                // i % 3 hands out below, 200 sprites to each.
                camera.LayerMask = 1 << k;
                return camera;
            }).ToList();
            // Positions run from -10 to 9 across and from -15 to 14 up, well within a half height
            // of 50, so no sprite is culled and the count of 600 can be exact.
            for (var i = 0; i < 600; i++) SpriteAt(e, "s" + i, null, i % 20 - 10, i / 20 - 15, "Middle", i % 3, sprite).Owner.Layer = i % 3;
            // Comes before the first build, so that the room is made there and not in the measured
            // one.
            e.DrawList.Reserve(reserve);
            e.BuildDrawListForMeasure();
            // All bits set, so this camera now takes the sprites of the three layers; the other
            // two are switched off, which leaves one pass of 600.
            cameras[0].LayerMask = -1;
            cameras[1].Owner.TurnOn(false);
            cameras[2].Owner.TurnOn(false);
            // Only the build may stand between the two readings. The counter belongs to the
            // current thread, so the work of other threads does not disturb it, and Order, which
            // makes a list, runs after the second reading.
            var before = GC.GetAllocatedBytesForCurrentThread();
            e.BuildDrawListForMeasure();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(600, e.DrawList.PassSpan[0].Count);
            return (bytes, Order(e.DrawList));
        }

        var unreserved = Peak(0);
        var reserved = Peak(1024);
        // Gives the zero below its meaning: if this run had not allocated either, the measured
        // build would not have been a new peak.
        Assert.True(unreserved.Bytes > 0, "the unreserved list did not grow");
        Assert.Equal(0, reserved.Bytes);
        Assert.Equal(unreserved.Order, reserved.Order);
    }

    /// <summary>A pass keeps the most commands one of its builds stored, which a scene reads to size its reserve.</summary>
    [Fact]
    public void APassRemembersItsPeakAcrossSmallerBuilds()
    {
        using var host = Host();
        var e = host.Engine;
        UseLayers(e);
        Camera(e, halfHeight: 50f);
        var sprite = Sprite("art/dot");
        var sprites = Enumerable.Range(0, 300).Select(i => SpriteAt(e, "s" + i, null, i % 20 - 10, i / 20 - 7, "Middle", 0, sprite)).ToList();
        e.BuildDrawListForMeasure();
        // Held across the later builds, which refill this same pass; that is how its peak can be
        // compared with a smaller count.
        var pass = e.DrawList.PassSpan[0];
        Assert.Equal(300, pass.PeakCount);
        Assert.True(pass.Capacity >= 300, "capacity " + pass.Capacity);
        // Leaves the first 100 of the 300 on, so the next build stores fewer commands than the
        // peak.
        foreach (var s in sprites.Skip(100)) s.Owner.TurnOn(false);
        e.BuildDrawListForMeasure();
        Assert.Equal(100, pass.Count);
        Assert.Equal(300, pass.PeakCount);
        e.DrawList.Reserve(2048);
        e.BuildDrawListForMeasure();
        // Read after another build, since a reserve may be carried out as late as that. The
        // capacity is the reserved number itself, not a doubling of the earlier room.
        Assert.Equal(2048, pass.Capacity);
    }

    // The box a camera culls against is the box around the four transformed corners, under rotation, uneven and
    // negative scale and a parent's move; a sprite whose rotated corner reaches into the view is drawn.
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    [InlineData(45f, 1f, 1f, 0f, 0f)]
    [InlineData(30f, 2f, 0.5f, 3f, -1f)]
    [InlineData(200f, -1.5f, 1f, -2f, 4f)]
    [InlineData(90f, 1f, -3f, 0.25f, 0.5f)]
    public void TheCullBoxIsTheBoxAroundTheTransformedCorners(float degrees, float scaleX, float scaleY, float parentX, float parentY)
    {
        using var host = Host();
        UseLayers(host.Engine);
        var parent = host.Engine.CreateObject("parent").Transform;
        parent.Position = new Vector3(parentX, parentY, 0);
        var sprite = SpriteAt(host.Engine, "s", parent, 1.5f, -0.5f, "Middle", 0);
        // Turned about Z, the sprite stays in its plane and only the X and Y edges change. A
        // square of one unit turned by 45 degrees reaches about 0.707 from its centre instead of
        // 0.5, so a box that ignored rotation would be too small.
        sprite.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        sprite.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        var corners = sprite.Bounds;
        var cull = sprite.CullBounds;
        // Compared edge by edge to four decimals, which leaves room for rounding. The negative
        // scales would show up here as swapped minimum and maximum edges.
        Assert.Equal(corners.X, cull.X, 4);
        Assert.Equal(corners.Y, cull.Y, 4);
        Assert.Equal(corners.XMax, cull.XMax, 4);
        Assert.Equal(corners.YMax, cull.YMax, 4);
    }

    // The walk passes over objects by the draw roles of their components: the roles follow components added to and
    // destroyed on a live object, a camera added to a plain object draws, and a copy draws what its original draws.
    [Fact]
    public void WhatAnObjectDrawsFollowsTheComponentsAddedToItAndDestroyedOnIt()
    {
        using var host = Host();
        var e = host.Engine;
        var holder = e.CreateObject("holder");
        holder.Transform.LocalPosition = Vector3.Zero;
        // Steps once while the holder is plain, so the camera is then added to an object the
        // engine has already met without any drawing component.
        host.Step();
        Assert.Empty(Order(host.LastDraw));

        holder.Add<ViewCamera>(c => c.HalfHeight = 5f);
        holder.Transform.Position = new Vector3(0, 0, -10);
        var drawn = e.CreateObject("drawn");
        var first = drawn.Add<SpriteDrawable>(d => d.Sprite = Sprite("art/first"));
        drawn.Add<SpriteDrawable>(d => d.Sprite = Sprite("art/second"));
        host.Step();
        // Order lists one name per command, so two sprites on one object give its name twice.
        Assert.Equal(["drawn", "drawn"], Order(host.LastDraw));

        // Destroyed at once, before the clone is made, so the original and its copy each have one
        // sprite left.
        e.DestroyNow(first);
        var copy = SceneObject.Clone(drawn);
        // Order reports object names, so the copy needs one of its own to be told apart.
        copy.Name = "copy";
        host.Step();
        Assert.Equal(["drawn", "copy"], Order(host.LastDraw));

        e.DestroyNow(drawn.Get<SpriteDrawable>()!);
        host.Step();
        Assert.Equal(["copy"], Order(host.LastDraw));
    }

    /// <summary>
    /// Layers rank by their place in the Set call: Default, Back, Front. Within Default, order 0
    /// comes before order 3; of the two at 0, the one at z 2 is drawn before the one at z -1; the
    /// two at 3 also share their depth, so creation order decides. Front comes last in spite of its
    /// order of -100.
    /// </summary>
    [Fact]
    public void LayerPositionNotIdDecidesTheOrderThenSortOrderThenDistanceThenHierarchy()
    {
        using var host = Host();
        var e = host.Engine;
        // Ids deliberately out of order: "Front" has the lowest id but the last position.
        e.SortLayers.Set([("Default", 0), ("Back", 7), ("Front", 3)]);
        Camera(e);
        SpriteAt(e, "front", null, 0, 0, "Front", -100);
        SpriteAt(e, "backHigh", null, 0, 0, "Back", 5);
        SpriteAt(e, "backLow", null, 0, 0, "Back", 1);
        var near = SpriteAt(e, "near", null, 0, 0, "Default", 0);
        near.Transform.Position = new Vector3(0, 0, -1);
        var far = SpriteAt(e, "far", null, 0, 0, "Default", 0);
        far.Transform.Position = new Vector3(0, 0, 2);
        SpriteAt(e, "tieFirst", null, 0, 0, "Default", 3);
        SpriteAt(e, "tieSecond", null, 0, 0, "Default", 3);
        host.Step();
        Assert.Equal(["far", "near", "tieFirst", "tieSecond", "backLow", "backHigh", "front"], Order(host.LastDraw));
    }

    /// <summary>
    /// The group stands at Back 5, so its three sprites fall between the loose ones at Back 4 and
    /// Back 6. Inside it, inLow (Backdrop 0) comes before the nested group (Backdrop 1), and inTop
    /// (Topmost 0) comes last. The Topmost 99 of nestedChild is compared only within the nested
    /// group and cannot lift it above inTop.
    /// </summary>
    [Fact]
    public void ASortGroupSortsItsSubtreeAsOneItemAndInsideByItsOwnKeys()
    {
        using var host = Host();
        var e = host.Engine;
        UseLayers(e);
        Camera(e);
        var groupObj = e.CreateObject("tile");
        var group = groupObj.Add<SortGroup>();
        group.SortLayerName = "Back";
        group.SortOrder = 5;
        SpriteAt(e, "inTop", groupObj.Transform, 0, 0, "Topmost", 0);
        SpriteAt(e, "inLow", groupObj.Transform, 0, 0, "Backdrop", 0);
        var nested = e.CreateObject("nested", groupObj.Transform).Add<SortGroup>();
        nested.SortLayerName = "Backdrop";
        nested.SortOrder = 1;
        SpriteAt(e, "nestedChild", nested.Transform, 0, 0, "Topmost", 99);
        SpriteAt(e, "backBelow", null, 0, 0, "Back", 4);
        SpriteAt(e, "backAbove", null, 0, 0, "Back", 6);
        host.Step();
        Assert.Equal(["backBelow", "inLow", "nestedChild", "inTop", "backAbove"], Order(host.LastDraw));
    }

    /// <summary>
    /// Sort groups that trade sizes and places between frames: once the pass's most keys have been seen, a frame whose
    /// later group is the big one allocates nothing, and every group sorts its own keys as a fresh scene (whose build
    /// grows its room) would.
    /// </summary>
    [Fact]
    public void SortGroupsThatChangeSizeAndOrderReuseTheirKeyRoomAndSortAsAFreshScene()
    {
        // Enough that the fresh scene's keys outgrow the builder's first room while closed groups' keys are stored.
        const int most = 150;
        (Engine Engine, SortGroup First, SortGroup Second, List<SpriteDrawable> Sprites) Scene(HeadlessHost host)
        {
            var e = host.Engine;
            UseLayers(e);
            Camera(e);
            var sprites = new List<SpriteDrawable>();
            SortGroup Group(string name, Transform? parent, int order)
            {
                var group = e.CreateObject(name, parent).Add<SortGroup>();
                group.SortLayerName = "Back";
                group.SortOrder = order;
                // Hierarchy order is the reverse of sorting order, so each group has to sort.
                for (var i = 0; i < most; i++) sprites.Add(SpriteAt(e, name + i, group.Transform, 0, 0, "Middle", most - i));
                return group;
            }
            var first = Group("first", null, 1);
            var second = Group("second", null, 2);
            // Made last, so its sprites take the indices 300 to 449 of the shared list. Show
            // relies on this order of first, second and inner.
            Group("inner", first.Transform, 0);
            return (e, first, second, sprites);
        }

        // How many sprites of each group (first, second, inner) are on, and the first group's order.
        void Show(List<SpriteDrawable> sprites, SortGroup first, int firstOn, int secondOn, int innerOn, int firstOrder)
        {
            first.SortOrder = firstOrder;
            for (var i = 0; i < sprites.Count; i++)
            {
                // i / most picks the group and i % most the place within it. Index 151 is place 1
                // of the second group, so it is on when secondOn is 2 or more.
                var on = i % most < (i / most) switch { 0 => firstOn, 1 => secondOn, _ => innerOn };
                sprites[i].Owner.TurnOn(on);
            }
        }

        using var host = Host();
        var (e, first, _, sprites) = Scene(host);
        // Lights 150 + 2 + 150 = 302 sprites, the most this scene shows, so that this build makes
        // all the room needed later.
        Show(sprites, first, most, 2, most, 1);
        e.BuildDrawListForMeasure();
        // A small frame of six sprites in between, so the room has to outlast a build that hardly
        // uses it.
        Show(sprites, first, 2, 2, 2, 1);
        e.BuildDrawListForMeasure();
        // Again 302 sprites, but the 150 have passed from the first group to the second, and the
        // first group's order of 3 puts it after the second's 2. Switching happens before the byte
        // reading and is not counted.
        Show(sprites, first, 2, most, most, 3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        e.BuildDrawListForMeasure();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);

        // A second host that never built the earlier frames gives the expected order, free of
        // anything kept from them.
        using var freshHost = Host();
        var fresh = Scene(freshHost);
        Show(fresh.Sprites, fresh.First, 2, most, most, 3);
        fresh.Engine.BuildDrawListForMeasure();
        var expected = Order(fresh.Engine.DrawList);
        Assert.Equal(2 + most + most, expected.Count);
        // The second group now sorts first; inside each group the highest order draws last; the inner group (order 0)
        // draws below the first group's own sprites.
        Assert.Equal(["second149", "second148"], expected.Take(2));
        // The second group fills places 0 to 149 and the inner one 150 to 299, so skipping 299
        // leaves inner0, the last of its group with order 150, then first1 with 149 and first0
        // with 150.
        Assert.Equal(["inner0", "first1", "first0"], expected.Skip(most + most - 1));
        Assert.Equal(expected, Order(e.DrawList));
    }

    /// <summary>
    /// The range runs from Middle 0 to Front 0, compared by layer first and order second. Middle 0
    /// shows that the back end is included; Front -3 lies inside although its order is below both
    /// ends, because its layer is already past Middle; Front 1 lies just beyond the front end.
    /// </summary>
    [Theory]
    [InlineData("Middle", 0, true)]
    [InlineData("Middle", 10, true)]
    [InlineData("Middle", 11, true)]
    [InlineData("Front", 1, false)]
    [InlineData("Back", 5, false)]
    [InlineData("Front", -3, true)]
    [InlineData("Overlay", 0, false)]
    public void AMaskClipsOnlyDrawablesWhoseKeyLiesInItsRange(string layer, int order, bool clipped)
    {
        using var host = Host();
        var e = host.Engine;
        UseLayers(e);
        Camera(e);
        var mask = e.CreateObject("mask").Add<MaskShape>();
        mask.Size = new Vector2(2, 4);
        mask.BackLayer = e.SortLayers.IdOf("Middle");
        mask.BackOrder = 0;
        mask.FrontLayer = e.SortLayers.IdOf("Front");
        mask.FrontOrder = 0;
        var d = SpriteAt(e, "token", null, 0, 0, layer, order);
        d.MaskMode = MaskMode.Inside;
        host.Step();
        var c = host.LastDraw.Find("token")!.Value;
        // An unclipped command carries 0 in place of a mask's object id, and its ClipRect is null.
        Assert.Equal(clipped ? mask.Owner.Id : 0, c.MaskId);
        if (!clipped)
        {
            Assert.Null(c.ClipRect);
            return;
        }
        // 1080×1920 screen, half height 5: 192 px per unit; a 2×4 mask at the centre.
        Assert.Equal(new FloatRect(540 - 192, 960 - 384, 384, 768), c.ClipRect);
    }

    /// <summary>
    /// Follows two ways to vary one shared material: a has a property block drawn beside the shared
    /// material, b has a copy of the material to itself. The later steps reuse a's block, so their
    /// order matters: write, remove, write again, then change in place.
    /// </summary>
    [Fact]
    public void APerDrawableBlockOverridesWithoutTouchingTheSharedMaterialWhileOwnMaterialCopiesIt()
    {
        using var host = Host();
        var e = host.Engine;
        Camera(e);
        var shared = new Material(Shaders.Flash, "token-flash");
        shared.Properties.SetFloat("_FlashAmount", 0.25f);
        var a = SpriteAt(e, "a", null, 0, 0, "Default", 0);
        var b = SpriteAt(e, "b", null, 0, 0, "Default", 1);
        a.Material = b.Material = shared;
        var block = new PropertySet();
        block.SetColour("_Color", new Rgba(1, 0, 0, 1));
        a.WriteProperties(block);
        // Asking for OwnMaterial gives b its copy, and the next line gets that same copy again, so
        // both settings land on one material and the shared 0.25 stays.
        b.OwnMaterial.Properties.SetFloat("_FlashAmount", 1f);
        b.OwnMaterial.SetTextureScale("_MainTex", new Vector2(2, 3));
        host.Step();

        Assert.Equal(0.25f, shared.Properties.GetFloat("_FlashAmount"));
        Assert.Same(shared, host.LastDraw.Find("a")!.Value.Material);
        Assert.Equal(new Rgba(1, 0, 0, 1), host.LastDraw.Find("a")!.Value.Properties!.GetColour("_Color", Rgba.White));
        var bc = host.LastDraw.Find("b")!.Value;
        Assert.NotSame(shared, bc.Material);
        Assert.Same(bc.Material, b.OwnMaterial);
        Assert.Equal(1f, bc.Material!.Properties.GetFloat("_FlashAmount"));
        Assert.Equal(new Vector2(2, 3), bc.Material.GetTextureScale("_MainTex"));
        // b's changes live in its material, so its command has no property block.
        Assert.Null(bc.Properties);
        var read = new PropertySet();
        a.ReadProperties(read);
        Assert.True(read.Has("_Color"));
        // Writing an empty set removes the block: Properties becomes null, and so does the block
        // in the next command.
        a.WriteProperties(new PropertySet());
        Assert.Null(a.Properties);
        host.Step();
        Assert.Null(host.LastDraw.Find("a")!.Value.Properties);

        // A removed block keeps its room: the next block of as many values is written without allocating, and only its
        // own values are drawn (nothing of the removed one comes back).
        var next = new PropertySet();
        next.SetFloat("_FlashAmount", 0.5f);
        // read still holds the colour from the earlier call, so finding it empty shows that
        // ReadProperties replaces the contents of its target instead of adding to them.
        a.ReadProperties(read);
        Assert.True(read.IsEmpty);
        var before = GC.GetAllocatedBytesForCurrentThread();
        a.WriteProperties(next);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.Step();
        var drawn = host.LastDraw.Find("a")!.Value.Properties!;
        Assert.Equal(1, drawn.Count);
        Assert.Equal(0.5f, drawn.GetFloat("_FlashAmount"));
        Assert.False(drawn.Has("_Color"));

        // Written in place: the block itself, drawn with the new value; a value written again allocates nothing.
        Assert.Same(drawn, a.OwnProperties);
        // This first write stays outside the measurement; the one measured next gives a value to a
        // name the block already holds.
        a.OwnProperties.SetFloat("_FlashAmount", 0.75f);
        before = GC.GetAllocatedBytesForCurrentThread();
        a.OwnProperties.SetFloat("_FlashAmount", 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.Step();
        Assert.Equal(1f, host.LastDraw.Find("a")!.Value.Properties!.GetFloat("_FlashAmount"));
        Assert.Null(host.LastDraw.Find("b")!.Value.Properties);
        Assert.Equal(0.25f, shared.Properties.GetFloat("_FlashAmount"));
    }

    /// <summary>
    /// The scene is stepped twice so that the warning has a chance to repeat; the count of 1 at the
    /// end shows that it is given once and not per frame.
    /// </summary>
    [Fact]
    public void GlobalsReachCommandsAndAnUnknownShaderFallsBackToTheSpriteDefaultWithOneWarning()
    {
        using var host = Host();
        var e = host.Engine;
        Camera(e);
        e.ShaderGlobals.Put("_NightFactor", 0.75f);
        var lights = new Vector4[5];
        e.ShaderGlobals.Put("_LightSourcePositions", lights);
        var radii = new float[5];
        e.ShaderGlobals.Put("_LightSourceRadiuses", radii);
        e.ShaderGlobals.Put("_LightSourcesCount", 2);
        var night = SpriteAt(e, "house", null, 0, 0, "Default", 0);
        night.Material = new Material(Shaders.Night);
        var odd = SpriteAt(e, "odd", null, 0, 0, "Default", 1);
        odd.Material = new Material("legacy-water");
        // Announced before the first step, because the warning is logged while the frame is drawn.
        host.Log.Expect(LogLevel.Warning, "[Drawing] Shader 'legacy-water' is unknown; 'legacy-water' draws with 'sprite'.");
        host.Step();
        host.Step();

        var c = host.LastDraw.Find("house")!.Value;
        Assert.Equal(Shaders.Night, c.Shader);
        Assert.Contains("_NightFactor", Shaders.GlobalsOf(c.Shader));
        Assert.True(c.Globals!.TryGet("_NightFactor", out var v));
        Assert.Equal(0.75f, v.Float);
        Assert.True(c.Globals.TryGet("_LightSourcesCount", out var count));
        // Put as the integer 2 and read back through Float, so whole numbers are found there too.
        Assert.Equal(2f, count.Float);
        // The arrays come back as the same instances, so a command's globals refer to the caller's
        // arrays and do not hold copies of them.
        Assert.Same(lights, c.Globals.Get(c.Globals.IdOf("_LightSourcePositions")).Vectors);
        Assert.Same(radii, c.Globals.Get(c.Globals.IdOf("_LightSourceRadiuses")).Floats);
        // The shader's list names what it reads, whether or not a value was put:
        // _LightSourceFadingLengths is listed although this test never sets it.
        Assert.Equal(["_NightFactor", "_LightSourcesCount", "_LightSourcePositions", "_LightSourceRadiuses", "_LightSourceFadingLengths"], Shaders.GlobalsOf(Shaders.Night));
        Assert.Equal(Shaders.SpriteDefault, host.LastDraw.Find("odd")!.Value.Shader);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "legacy-water"));
    }

    [Fact]
    public void MeshesLinesAndPolygonsBecomeCommandsAndABrokenMeshIsSkippedWithAWarning()
    {
        using var host = Host();
        var e = host.Engine;
        Camera(e);
        var quad = new Mesh("quad")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
            Colours = [new(255, 0, 0), new(0, 255, 0), new(0, 0, 255), new(255, 255, 255)],
        };
        e.CreateObject("quad").Add<MeshDrawable>().Mesh = quad;
        // One vertex allows only index 0, so index 1 is the first that fails and the one the
        // warning names.
        e.CreateObject("broken").Add<MeshDrawable>().Mesh = new Mesh("broken") { Vertices = [Vector3.Zero], Triangles = [0, 1, 2] };
        var line = e.CreateObject("line").Add<LineDrawable>();
        // With points given in world space the command needs no transform, which is why its World
        // matrix is expected to be the identity.
        line.WorldSpace = true;
        line.SetPoints([new(0, 0, 0), new(1, 1, 0), new(2, 0, 0)]);
        var poly = e.CreateObject("poly").Add<ShapeDrawable>();
        poly.Shape = ShapeKind.Polygon;
        poly.Points = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
        host.Log.Expect(LogLevel.Warning, "[Drawing] Mesh 'broken' is not drawn: index 1 is outside the 1 vertices.");
        host.Step();
        // A second frame with the same broken mesh, so the count of one warning covers more than a
        // single draw.
        host.Step();

        Assert.Equal(DrawKind.Mesh, host.LastDraw.Find("quad")!.Value.Kind);
        Assert.Null(host.LastDraw.Find("broken"));
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "Mesh 'broken'"));
        var l = host.LastDraw.Find("line")!.Value;
        Assert.Equal((DrawKind.Line, 3), (l.Kind, l.PointCount));
        Assert.Equal(Matrix4x4.Identity, l.World);
        Assert.Equal(DrawKind.Polygon, host.LastDraw.Find("poly")!.Value.Kind);
    }

    /// <summary>
    /// Default comes first with g, then Back 2 by falling z: b at 4, a at 0, c at -5. In Front, d
    /// and e share order -3, and since 0 and -0 count as the same depth they keep their creation
    /// order. f is last with the largest order, so the extreme orders of g and f must not overflow
    /// in the key.
    /// </summary>
    [Fact]
    public void APassReadsItsCommandsInKeyOrderWithoutMovingThemAndForgetsTheOnesNoLongerDrawn()
    {
        using var host = Host();
        var e = host.Engine;
        UseLayers(e);
        Camera(e);
        // Emitted out of order: negative orders, depths on both sides of the camera plane's zero, one -0.
        (string Name, string Layer, int Order, float Z)[] specs =
        [
            ("d", "Front", -3, 0f), ("a", "Back", 2, 0f), ("c", "Back", 2, -5f), ("b", "Back", 2, 4f),
            ("e", "Front", -3, -0f), ("f", "Front", int.MaxValue, 0f), ("g", "Default", int.MinValue, 1f),
        ];
        var drawn = new Dictionary<string, SpriteDrawable>();
        foreach (var (name, layer, order, z) in specs)
        {
            var d = drawn[name] = SpriteAt(e, name, null, 0, 0, layer, order);
            d.Transform.LocalPosition = new Vector3(0, 0, z);
        }
        host.Step();
        var pass = host.LastDraw.PassSpan[0];
        var read = new List<string>();
        for (var i = 0; i < pass.Count; i++) read.Add(pass[i].Source.Owner.Name);
        Assert.Equal(["g", "b", "a", "c", "d", "e", "f"], read);
        // The indexer, CommandSpan and Commands have to agree on the sorted order; the indexer is
        // read in the loop above, and Commands after the next step.
        Assert.Equal(read, pass.CommandSpan.ToArray().Select(c => c.Source.Owner.Name));
        e.Destroy(drawn["b"].Owner);
        e.Destroy(drawn["g"].Owner);
        host.Step();
        pass = host.LastDraw.PassSpan[0];
        Assert.Equal(["a", "c", "d", "e", "f"], pass.Commands.Select(c => c.Source.Owner.Name));
        // Five commands are left, so 5 is the first index out of range. It has to throw although
        // the pass held seven commands a frame earlier.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.LastDraw.PassSpan[0][5]);
    }

    [Fact]
    public void DrawablesOutsideACamerasViewEmitNoCommandInItsPass()
    {
        using var host = Host();
        var e = host.Engine;
        e.SortLayers.Set([("Default", 0)]);
        Camera(e);                                            // sees x in ±2.8, y in ±5
        var far = Camera(e, name: "Far");
        // Moved 100 units to the right, so the two views share nothing and each drawable belongs
        // to one pass at most.
        far.Transform.Position = new Vector3(100, 0, -10);
        SpriteAt(e, "inside", null, 0, 0, "Default", 0);
        SpriteAt(e, "edge", null, 3.2f, 0, "Default", 0);     // half of it inside the first view
        SpriteAt(e, "away", null, 100, 0, "Default", 0);
        var line = e.CreateObject("worldLine").Add<LineDrawable>();
        line.WorldSpace = true;
        // The line's object is never moved; only its points, which run from x 99 to 101, put it in
        // the second view. Culling by the object's position would place it in the first.
        line.SetPoints([new Vector3(99, -1, 0), new Vector3(101, 1, 0)]);
        host.Step();
        var passes = host.LastDraw.Passes.ToList();
        Assert.Equal(["inside", "edge"], passes[0].Commands.Select(c => c.Source.Owner.Name).ToArray());
        Assert.Equal(["away", "worldLine"], passes[1].Commands.Select(c => c.Source.Owner.Name).ToArray());
    }

    /// <summary>
    /// At size 20 a unit of the font is 0.02, so "AV i" measures 12 - 1.6 + 11 + 6 + 5 = 32.4. Left
    /// alignment starts the box at 0, centre at minus half the width and right at minus the whole
    /// width, while the height of 20 is centred on the origin in each case.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, -16.2f)]
    [InlineData(TextAlign.Right, -32.4f)]
    public void AWorldTextIsMeasuredWithItsFontsAdvancesAndKerning(TextAlign align, float left)
    {
        using var host = Host();
        var e = host.Engine;
        Camera(e, halfHeight: 50f);
        // Line box = em for this font (ascent 750 − descent −250 over 1000 units): A 12, V 11, A–V −1.6, space 6, i 5.
        var font = Halvern.Engine.Text.FontAsset.FromBytes("tiny", Halvern.Engine.Tests.Text.TinyFont.Build(1000, 750, -250, 100,
            [('A', 600), ('V', 550), ('i', 250), (' ', 300)], [('A', 'V', -80)]));
        var text = e.CreateObject("label").Add<TextDrawable>(t => { t.Font = font; t.FontSize = 20f; t.Text = "AV i"; t.Align = align; });
        Assert.Equal(new FloatRect(left, -10f, 32.4f, 20f), Round(text.LocalBounds));
        host.Step();
        Assert.Equal(32.4f, host.LastDraw.Find("label")!.Value.Size.X, 3);
        text.Text = "iiii";
        // Four times the advance of 5, with no kerning pair; the width follows the new text
        // without a step in between.
        Assert.Equal(20f, text.Width, 3);

        // Takes float noise off the sums, so that the rectangles can be compared as equal.
        static FloatRect Round(FloatRect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
    }

    /// <summary>
    /// The mode travels in the command and does not alter the rectangle. A mask of 2 × 1 units is
    /// 384 × 192 pixels, so its corner lies at 540 - 192 = 348 and 960 - 96 = 864 whether the
    /// inside or the outside is kept.
    /// </summary>
    [Theory]
    [InlineData(MaskMode.Inside)]
    [InlineData(MaskMode.Outside)]
    public void AMaskedCommandCarriesTheMasksScreenRectangleWhicheverSideItKeeps(MaskMode mode)
    {
        using var host = Host();
        var e = host.Engine;
        e.SortLayers.Set([("Default", 0)]);
        Camera(e);                                            // 1080 × 1920 pixels for 5.625 × 10 units: 192 px a unit
        var mask = e.CreateObject("mask").Add<MaskShape>();
        mask.Size = new Vector2(2, 1);
        var masked = SpriteAt(e, "masked", null, 0, 0, "Default", 0);
        masked.MaskMode = mode;
        host.Step();
        var command = host.LastDraw.Find("masked")!.Value;
        Assert.Equal(mode, command.MaskMode);
        Assert.Equal(mask.Owner.Id, command.MaskId);
        Assert.Equal(new FloatRect(540 - 192, 960 - 96, 384, 192), command.ClipRect);
    }

    /// <summary>
    /// Each of the first two places is held for two frames, so a call per frame would leave
    /// repeated values in the list. The first entry is true because a drawable does not count as
    /// visible until a camera has seen it.
    /// </summary>
    [Fact]
    public void VisibilityFollowsTheCameraViewAndRaisesOnlyOnChange()
    {
        using var host = Host();
        var e = host.Engine;
        Camera(e);
        var obj = e.CreateObject("watched");
        var d = obj.Add<VisibilityProbe>();
        d.Sprite = Sprite("art/probe");
        host.Step();
        host.Step();
        obj.Transform.Position = new Vector3(50, 0, 0);
        host.Step();
        host.Step();
        // The unit box now spans x 2 to 3 and y 4.4 to 5.4, across the view's edges at about 2.8
        // and 5: being partly inside is enough to be visible.
        obj.Transform.Position = new Vector3(2.5f, 4.9f, 0);
        host.Step();
        Assert.Equal([true, false, true], d.Changes);
        Assert.True(d.IsVisible);
    }

    [Fact]
    public void AComponentBesideADrawableHearsItsVisibilityChangesAfterIt()
    {
        using var host = Host();
        var e = host.Engine;
        Camera(e);
        var obj = e.CreateObject("watched");
        var d = obj.Add<VisibilityProbe>();
        var beside = obj.Add<VisibilityListener>();
        // Both components write to one list, so each change of visibility has to leave two equal
        // entries, one from the drawable and one from its neighbour.
        beside.Changes = d.Changes;
        d.Sprite = Sprite("art/probe");
        host.Step();
        obj.Transform.Position = new Vector3(50, 0, 0);
        host.Step();
        Assert.Equal([true, true, false, false], d.Changes);
    }

    [Fact]
    public void TheDumpOfAThreeLayerSceneWithASortGroupAndAMaskMatchesTheGoldenText()
    {
        using var host = Host();
        GoldenScene.Build(host.Engine);
        host.Step();
        // Taken before another step, so the next comparison shows that a still scene dumps the
        // same text twice.
        var first = host.LastDraw.Dump();
        host.Step();
        Assert.Equal(first, host.LastDraw.Dump());
        // Line ends are evened out, so the comparison does not depend on the platform's line
        // break.
        Assert.Equal(GoldenScene.Expected, first.Replace("\r\n", "\n"));
        Assert.True(host.LastDraw.IndexOf("Stack/group_1/marker") < host.LastDraw.IndexOf("Halo"));
    }

    /// <summary>
    /// Draws nothing itself: it hears of visibility only through the drawable on the same object.
    /// </summary>
    private sealed class VisibilityListener : Halvern.Engine.Objects.Component
    {
        public List<bool> Changes = [];

        protected internal override void OnVisibilityChanged(bool visible) => Changes.Add(visible);
    }

    /// <summary>
    /// A drawable reduced to what visibility needs: a box to test against the view and a record of
    /// the calls.
    /// </summary>
    private sealed class VisibilityProbe : Drawable
    {
        public Halvern.Engine.Assets.Sprite? Sprite;
        public readonly List<bool> Changes = [];

        /// <summary>
        /// A fixed box of one unit around the object's origin, which lets the tests work out from
        /// the position alone whether it is in view.
        /// </summary>
        public override FloatRect LocalBounds => new(-0.5f, -0.5f, 1, 1);

        protected internal override void OnVisibilityChanged(bool visible) => Changes.Add(visible);

        /// <summary>
        /// Adds no command, so the visibility tests show that the calls come from the view test and
        /// not from anything drawn.
        /// </summary>
        internal override void Emit(DrawListBuilder builder) { }
    }
}
