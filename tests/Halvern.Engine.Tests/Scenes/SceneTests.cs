/*
 * Exercises scene loading, scene rehearsal and templates through a headless engine that the tests
 * step by hand. Scenes and templates are registered under a path with a builder delegate, then
 * opened, rehearsed or cloned, and the order of callbacks is read from a shared string list that
 * the Recorder behaviours and the Built listeners write into. A test that checks only part of that
 * list clears or filters it first. The engine belongs to one test and is disposed at its end, so
 * registrations and indices start afresh.
 */
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Scenes;

public class SceneTests
{
    [Fact]
    public void AnAdditiveLoadCompletesInTheNextFrameWithProgressBefore()
    {
        using var host = HeadlessHost.Create();
        host.Engine.Scenes.Register("Assets/Scenes/A.scene", b => b.Root("a"));
        // Three load frames put the end of the load on the third step: two steps leave it
        // unfinished with progress above zero but at most 0.9, and the third completes it.
        host.Engine.Scenes.LoadFrames = 3;
        var op = host.Engine.Scenes.Open("Assets/Scenes/A.scene", OpenMode.Beside);
        Assert.Equal(0f, op.Progress);
        host.Step(0.1);
        host.Step(0.1);
        Assert.False(op.IsDone);
        Assert.InRange(op.Progress, 0.01f, 0.9f);
        host.Step(0.1);
        Assert.True(op.IsDone);
        // The scene's name is the path's last part without its extension, so
        // "Assets/Scenes/A.scene" gives "A".
        Assert.Equal("A", op.Scene!.Name);
        Assert.True(op.Scene.Roots[0].IsLive);
    }

    [Fact]
    public void ABuiltListenerSeesEachSceneAfterItsBuilderAndItsAdditionsWakeWithTheScene()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        // The listener runs between the builder and the waking of the scene. It therefore sees the
        // builder's roots, and a root it adds is created and enabled along with them, after "a".
        host.Engine.Scenes.Built += b =>
        {
            log.Add("built " + b.Scene.Name + ": " + string.Join(", ", b.Scene.Roots.Select(r => r.Name)));
            b.Root("added").Rec<Recorder>(log, "added");
        };
        var scene = host.LoadScene("Assets/Scenes/A.scene", b => b.Root("a").Rec<Recorder>(log, "a"));
        // Per-frame entries are filtered out, so the check does not depend on how many frames the
        // load took.
        Assert.Equal(new[] { "built A: a", "a.Created", "a.Enabled", "added.Created", "added.Enabled" }, log.Where(l => !l.EndsWith("Frame", StringComparison.Ordinal)));
        Assert.Equal(new[] { "a", "added" }, scene.Roots.Select(r => r.Name));
        Assert.True(scene.Roots[1].IsLive);
    }

    [Fact]
    public void ABuiltListenerAddsToATemplateOnceAndItsAdditionsAreInEveryClone()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        // The listener changes the template itself, not a copy, which is why one run is enough for
        // "added" to appear in later clones.
        host.Engine.Templates.Built += t =>
        {
            log.Add("built " + t.Id + ": " + string.Join(", ", t.Root.Transform.Children.Select(c => c.Owner.Name)));
            t.Root.Child("added");
        };
        host.Engine.Templates.Register("Templates/Token", t => t.Root.Child("own"));

        var template = host.Engine.Templates.Get("Templates/Token")!;
        Assert.Same(template, host.Engine.Templates.Get("Templates/Token"));
        var copy = Halvern.Engine.Objects.SceneObject.Clone(template, new Halvern.Engine.Objects.CloneOptions());
        host.Step();

        // The template was fetched twice and cloned once, yet a single entry is expected. It names
        // just "own" because the line is written before the listener adds its child.
        Assert.Equal("built Templates/Token: own", Assert.Single(log, l => l.StartsWith("built", StringComparison.Ordinal)));
        Assert.Equal(["own", "added"], copy.Transform.Children.Select(c => c.Owner.Name));
        // The same child is live in the copy and asleep in the template: cloning wakes the copy's
        // objects and leaves the source alone.
        Assert.True(copy.Transform.FindPath("added")!.Owner.IsLive);
        Assert.False(template.Transform.FindPath("added")!.Owner.IsLive);
    }

    /// <summary>
    /// A rehearsal runs the builder and the built listeners into a scene that is never loaded: nothing of it wakes, runs
    /// or is destroyed with callbacks, the loaded scenes and the current one stay, and what the build made on first use
    /// (a template) is kept. A builder that throws is logged and what it made so far is destroyed too.
    /// </summary>
    [Fact]
    public void ARehearsalBuildsTheSceneUnseenAndKeepsOnlyWhatItsFirstUsesMade()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var made = new List<Halvern.Engine.Objects.SceneObject>();
        host.Engine.Templates.Register("Templates/Token", t => log.Add("template built"));
        // This listener also runs for the ordinary load of scene A, so the first object in the
        // list is a live one and the later ones come from rehearsals.
        host.Engine.Scenes.Built += b => made.Add(b.Root("added"));
        var current = host.LoadScene("Assets/Scenes/A.scene", b => b.Root("a"));
        host.Engine.Scenes.Register("Assets/Scenes/B.scene", b =>
        {
            var root = b.Root("b");
            // This recorder shares the list with the template builder, so any callback on "b"
            // would add an entry and break the check for a lone "template built".
            root.Rec<Recorder>(log, "b");
            made.Add(root);
            b.Engine.Templates.Get("Templates/Token");
        });
        host.Engine.Scenes.Register("Assets/Scenes/Broken.scene", b =>
        {
            made.Add(b.Root("broken"));
            throw new InvalidOperationException("the broken build");
        });
        // The expectation is set before the rehearsal that throws, because the exception reaches
        // the test through the log and not through Rehearse.
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Exception, "the broken build");

        Assert.True(host.Engine.Scenes.Rehearse("Assets/Scenes/B.scene"));
        // A throwing builder still counts as rehearsed and gives true; the unknown path below
        // gives false.
        Assert.True(host.Engine.Scenes.Rehearse("Assets/Scenes/Broken.scene"));
        Assert.False(host.Engine.Scenes.Rehearse("Assets/Scenes/Unknown.scene"));
        host.Step(0.1);
        // Fetching the template again adds no second "template built", which shows that the one
        // built during the rehearsal was kept.
        host.Engine.Templates.Get("Templates/Token");

        // The order is A's listener addition, B's own root, B's listener addition, then the broken
        // root. No "added" follows "broken", since the listeners are not run after a builder that
        // threw.
        Assert.Equal(["template built"], log);
        // The loaded scene's own addition stays live; the broken build is never reported as built.
        Assert.Equal(["added", "b", "added", "broken"], made.Select(o => o.Name));
        Assert.True(made[0].IsLive);
        Assert.All(made.Skip(1), o => Assert.True(o.IsDestroyed));
        Assert.Equal(["A"], host.Engine.Scenes.Loaded.Select(s => s.Name));
        Assert.Same(current, host.Engine.Scenes.Current);
    }

    [Fact]
    public void ASingleLoadTearsDownTheOthersButKeepsTheKeepAliveScene()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var a = host.LoadScene("Assets/Scenes/A.scene", b => b.Root("a").Rec<Recorder>(log, "a"));
        var kept = host.Engine.CreateObject("kept");
        kept.Rec<Recorder>(log, "kept");
        host.Engine.Scenes.KeepAcrossLoads(kept);
        // Dropping the entries from setting up "a" and "kept" leaves the list with what the second
        // load causes. Any entry for "kept" after this would mean that the load disturbed it.
        log.Clear();
        host.LoadScene("Assets/Scenes/B.scene", b => b.Root("b").Rec<Recorder>(log, "b"), OpenMode.Alone);
        // The old scene is disabled and destroyed before the new one is created, so the two are
        // not awake together.
        Assert.Equal(new[] { "a.Disabled", "a.Destroyed", "b.Created", "b.Enabled" }, log.Where(l => !l.EndsWith("Frame", StringComparison.Ordinal)));
        Assert.False(a.IsLoaded);
        Assert.True(kept.IsLive);
        Assert.Equal(new[] { "KeepAlive", "B" }, host.Engine.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("B", host.Engine.Scenes.Current!.Name);
    }

    [Fact]
    public void ARootThatSwitchesItselfOffWhenCreatedKeepsItsSubtreeAsleepUntilTurnedOn()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var scene = host.LoadScene("Assets/Scenes/A.scene", b =>
        {
            var root = b.Root("root");
            // The root turns itself off inside its own Created callback, before it is enabled. Its
            // Enabled and the child's Created must then both wait for the later TurnOn.
            root.Add<RootLikeRecorder>(r => { r.Log = log; r.Label = "root"; r.OnCreatedAction = self => self.Owner.TurnOn(false); });
            root.Child("child").Rec<Recorder>(log, "child");
        });
        Assert.Equal(new[] { "root.Created" }, log);
        scene.Roots[0].TurnOn(true);
        // Turning the root on continues where it left off: Created is not repeated, the root is
        // enabled first, and the child wakes after it.
        Assert.Equal(new[] { "root.Created", "root.Enabled", "child.Created", "child.Enabled" }, log);
    }

    /// <summary>
    /// Room asked for by owners of objects that come up to the root adds up beyond the roots held: all of them up at once
    /// grow nothing, and one past the room still comes up.
    /// </summary>
    [Fact]
    public void RootsAskedForAheadComeUpWithoutGrowingTheScenesList()
    {
        using var host = HeadlessHost.Create();
        const int owners = 40;
        var scene = host.LoadScene("Assets/Scenes/A.scene", b =>
        {
            b.Root("board");
            var pool = b.Root("pool");
            // The loop makes 41 trails, one more than the room reserved, so the last can test
            // coming up past the reservation.
            for (var i = 0; i <= owners; i++) pool.Child("trail " + i);
        });
        var pool = scene.Roots[1].Transform;
        // The children are copied to an array first, because positions in the pool shift as trails
        // leave it.
        var trails = Enumerable.Range(0, pool.ChildCount).Select(pool.GetChild).ToArray();
        // Forty separate requests for one place must add up to forty; if each merely ensured room
        // for one more than the current roots, the measured loop would grow the list.
        for (var i = 0; i < owners; i++) scene.ReserveMoreRoots(1);
        // One trip up and back before measuring lets first-use costs fall outside the measured
        // part and leaves the trail in the pool again.
        trails[0].Reparent(null, keepWorldPose: true);
        trails[0].Reparent(pool, keepWorldPose: true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < owners; i++) trails[i].Reparent(null, keepWorldPose: true);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        trails[owners].Reparent(null, keepWorldPose: true);

        Assert.Equal(0, bytes);
        // The count is the two built roots, "board" and "pool", plus 41 trails: 43, or owners + 3.
        Assert.Equal(owners + 3, scene.RootCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.ReserveMoreRoots(-1));
    }

    [Fact]
    public void TemplatesAreBuiltOnceNeverLiveAndCloneInactiveThenWake()
    {
        using var host = HeadlessHost.Create();
        var builds = 0;
        var log = new List<string>();
        host.Engine.Templates.Register("Templates/Token", t => { builds++; t.Root.Rec<Recorder>(log, "token"); });
        var template = host.Engine.Templates.Get("Templates/Token")!;
        Assert.Same(template, host.Engine.Templates.Get("Templates/Token"));
        Assert.Equal(1, builds);
        Assert.True(template.IsTemplate);
        Assert.Null(template.Scene);
        Assert.False(template.IsLive);
        var copy = Halvern.Engine.Objects.SceneObject.Clone(template, new Halvern.Engine.Objects.CloneOptions { Inactive = true });
        // Neither building the template nor cloning it inactive has run a callback, although both
        // involve a Recorder.
        Assert.Empty(log);
        // The copy's recorder gets its list before it is turned on, so that Created and Enabled
        // are written to it.
        copy.Get<Recorder>()!.Log = log;
        copy.TurnOn(true);
        Assert.Equal(new[] { "token.Created", "token.Enabled" }, log);
        Assert.False(copy.IsTemplate);
    }

    /// <summary>
    /// A template registered with a UI root clones into a rectangle (a plain root otherwise), so the copy can fill the
    /// UI parent it is put under and its UI child, centred in the root, stands at the parent's centre.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATemplateWithAUiRootClonesIntoARectangle(bool uiRoot)
    {
        using var host = HeadlessHost.Create();
        host.Engine.Templates.Register("Templates/Panel", t =>
        {
            var panel = t.Root.UiChild("Panel");
            panel.Rect!.AnchorLow = new System.Numerics.Vector2(0.5f, 0.5f);
            panel.Rect.AnchorHigh = new System.Numerics.Vector2(0.5f, 0.5f);
            panel.Rect.SetSize(new System.Numerics.Vector2(40, 40));
        }, uiRoot);
        var parent = host.Engine.CreateUiObject("Parent", null);
        parent.Rect!.SetSize(new System.Numerics.Vector2(400, 400));
        parent.Rect.AnchorLow = System.Numerics.Vector2.Zero;
        parent.Rect.AnchorHigh = System.Numerics.Vector2.Zero;
        // The parent's origin is put at 200, and the panel's centre is expected at that same X
        // whether the copy is a rectangle or a plain object.
        parent.Transform.LocalPosition = new System.Numerics.Vector3(200, 200, 0);

        var copy = Halvern.Engine.Objects.SceneObject.Clone(host.Engine.Templates.Get("Templates/Panel")!, new Halvern.Engine.Objects.CloneOptions { Parent = parent.Transform });
        // A plain root has no rectangle to fill, so this step is skipped when uiRoot is false.
        if (copy.Rect is { } rect) rect.Fill();
        host.Step();

        Assert.Equal(uiRoot, copy.Rect is not null);
        System.Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        copy.Transform.FindPath("Panel")!.Owner.Rect!.WorldCorners(corners);
        // Corners 0 and 2 are opposite, so their mean X is the panel's centre, whatever its width;
        // a difference of up to 1 is accepted.
        Assert.Equal(200f, (corners[0].X + corners[2].X) / 2, 1f);
    }

    [Fact]
    public void ScenePathNameAndIndexFollowRegistration()
    {
        using var host = HeadlessHost.Create();
        host.Engine.Scenes.Register("Assets/Scenes/Boot.scene", _ => { });
        host.Engine.Scenes.Register("Assets/Scenes/Match3.scene", _ => { });
        var op = host.Engine.Scenes.Open("Assets/Scenes/Match3.scene");
        host.Step(0.1);
        // Indices count registrations from 0: Boot was registered first and has 0, so Match3 has 1
        // although it is the scene that was opened.
        Assert.Equal(1, op.Scene!.Index);
        Assert.Equal("Match3", op.Scene.Name);
        Assert.Equal("Assets/Scenes/Boot.scene", host.Engine.Scenes.PathAt(0));
    }
}
