/*
 * Exercises the diagnostic and editor helpers as they behave in a running game: stack trace text,
 * stopwatches that write to the log, platform and hierarchy queries, and editor operations such as
 * undo and gizmos, several of which do nothing here. Tests that touch the engine or read its log
 * create their own HeadlessHost. Work posted to the engine's SyncContext is run by host.Step, so a
 * result is read after that call.
 */
using Brookvane.Saves;
using System.Runtime.CompilerServices;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.utils.editor;

public class DiagnosticsHelpersTests
{
    /// <summary>
    /// NoInlining keeps this method as a frame of its own; inlined into the test, it would vanish
    /// from the trace and shift the line each check looks at.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string RoutineR(int skip) => StackTraceUtils.GetStackTrace(skip);

    /// <summary>
    /// The error is never thrown; AttachCallStack gives it the stack trace that the runtime would
    /// otherwise set on a throw. Inlining would lose the frame the test looks for.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static InvalidOperationException MakeErrorInR() => new InvalidOperationException("handed on").AttachCallStack();

    [Fact]
    public void StackTraceStartsAtTheCallersFrame()
    {
        // Skip 0 starts at RoutineR, the direct caller of GetStackTrace; skip 1 drops that line
        // and starts at the test itself.
        var text = RoutineR(0);
        var lines = text.Split('\n');
        Assert.Contains(nameof(RoutineR), lines[0]);
        Assert.Contains(nameof(StackTraceStartsAtTheCallersFrame), lines[1]);
        Assert.EndsWith("\n", text);
        Assert.Contains(nameof(StackTraceStartsAtTheCallersFrame), RoutineR(1).Split('\n')[0]);
    }

    [Fact]
    public void SkippingMoreFramesThanTheStackHasGivesTheEmptyText()
    {
        Assert.Equal("", RoutineR(10_000));
    }

    /// <summary>
    /// A line ends at its line feed, so skipping one line of "a\nb" leaves "b". Skipping 2 runs
    /// past the end and gives the empty text instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("a\nb\n", 1, "b\n")]
    [InlineData("a\nb\n", 2, "")]
    [InlineData("a\nb", 2, "")]
    [InlineData("a\nb", 1, "b")]
    [InlineData("", 0, "")]
    public void LinesAreSkippedUpToEachLineFeed(string text, int lines, string expected)
    {
        Assert.Equal(expected, StackTraceUtils.SkipLines(text, lines));
    }

    [Fact]
    public void AnErrorHandedOnReportsTheCallStackOfWhereItWasMade()
    {
        var error = MakeErrorInR();
        Assert.NotNull(error.StackTrace);
        var first = error.StackTrace!.Split('\n')[0];
        Assert.Contains(nameof(MakeErrorInR), first);
        Assert.DoesNotContain(nameof(StackTraceUtils.AttachCallStack), first);
    }

    [Fact]
    public void StoppingAWatchTwiceLogsTwiceAndAnUnknownIdLogsNothing()
    {
        // Watches are kept for the whole run; an id of this test's own keeps it apart from others.
        var id = Guid.NewGuid().GetHashCode();
        using var host = HeadlessHost.Create();
        // Stop logs at error level, so the host is told to expect such an entry.
        host.Log.Expect(LogLevel.Error, "Time elapsed: ");
        StaticWatches.Stop(id);
        Assert.Empty(host.Log.Entries);

        StaticWatches.Start(id, "load ");
        StaticWatches.Stop(id);
        // Logs again with the same number, so stopping freezes a watch but doesn't remove it.
        StaticWatches.Stop(id);

        var lines = host.Log.Entries;
        Assert.Equal(2, lines.Count);
        Assert.All(lines, line =>
        {
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Matches("^load Time elapsed: [0-9]+$", line.Text);
        });
        Assert.Equal(lines[0].Text, lines[1].Text);
    }

    [Fact]
    public void AnIdStartedTwiceLogsOnceForEachStart()
    {
        var id = Guid.NewGuid().GetHashCode();
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "Time elapsed: ");
        StaticWatches.Start(id, "a ");
        StaticWatches.Start(id, "b ");
        StaticWatches.Stop(id);
        // Starting an id again adds a second watch rather than replacing the first, and Stop
        // reports them in start order. Just the two-character label is compared, because the
        // elapsed time varies.
        Assert.Equal(["a ", "b "], host.Log.Entries.Select(l => l.Text[..2]));
    }

    [Fact]
    public void ThePlatformIsAndroidAndNeverThrows()
    {
        Assert.Equal(Platform.Android, EditorUtils.Platform);
        using var host = HeadlessHost.Create();
        // Starts as Windows so that a callback that never ran can't pass the check.
        var platform = Platform.Windows;
        host.Engine.SyncContext.Post(_ => platform = EditorUtils.Platform, null);
        host.Step();
        Assert.Equal(Platform.Android, platform);
    }

    [Fact]
    public void IsParentIsTrueOnlyForStrictAncestors()
    {
        using var host = HeadlessHost.Create();
        var a = host.Engine.CreateObject("A");
        var b = host.Engine.CreateObject("B", a.Transform);
        var c = host.Engine.CreateObject("C", b.Transform);
        // The search climbs through B to reach A, but an object isn't its own parent.
        Assert.True(EditorUtils.IsParent(a, c));
        Assert.True(EditorUtils.IsParent(b, c));
        Assert.False(EditorUtils.IsParent(c, c));
        Assert.False(EditorUtils.IsParent(c, a));
    }

    [Fact]
    public void EditorOnlyOperationsDoNothingInTheRunningGame()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("A");
        // Starts as null, so the check below shows that the injection filled in nothing.
        SceneObject? dependency = null;
        EditorUtils.InjectFromHierarchy(obj.Transform, ref dependency);
        EditorUtils.DrawArrowGizmo(default, System.Numerics.Vector3.UnitX);
        EditorUtils.RecordObjectUndo(obj, "move");
        EditorUtils.ShowInFileManager("/tmp");
        ProfilerUtils.BeginSample(obj, "Run");
        ProfilerUtils.BeginSample(IsParentIsTrueOnlyForStrictAncestors);
        ProfilerUtils.EndSample();
        Assert.Null(dependency);
        Assert.False(EditorUtils.ClearConsole());
        Assert.False(EditorUtils.IsPrefab(obj));
        Assert.False(EditorUtils.IsPreviewSceneObject(obj));
        Assert.False(EditorUtils.IsSceneBound(obj));
        Assert.False(EditorUtils.IsEditor);
    }

    [Fact]
    public void DestroyingWithUndoIsImmediateAndPlainDestroyIsDeferred()
    {
        using var host = HeadlessHost.Create();
        var now = host.Engine.CreateObject("Now");
        var later = host.Engine.CreateObject("Later");
        // The undo variant has destroyed the object by the time it returns, while DestroyObject
        // takes effect during the next step.
        EditorUtils.DestroyObjectWithUndo(now);
        EditorUtils.DestroyObject(later);
        Assert.True(now.IsDestroyed);
        Assert.False(later.IsDestroyed);
        host.Step();
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void ParentingWithUndoKeepsTheWorldPosition()
    {
        using var host = HeadlessHost.Create();
        var parent = host.Engine.CreateObject("P").Transform;
        parent.Position = new System.Numerics.Vector3(3, 0, 0);
        var child = host.Engine.CreateObject("C").Transform;
        child.Position = new System.Numerics.Vector3(1, 2, 0);
        // With the parent at (3, 0, 0), keeping the child at (1, 2, 0) in the world means its
        // offset from the parent has to become (-2, 2, 0).
        EditorUtils.SetTransformParentWithUndo(child, parent, "parent");
        Assert.Same(parent, child.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), child.Position);
    }

    [Fact]
    public void InstantiatingWithoutAnInstantiatorNamesTheParameter()
    {
        using var host = HeadlessHost.Create();
        var template = host.Engine.CreateObject("T");
        // The template is valid, so the error can come from the missing instantiator alone.
        var error = Assert.Throws<ArgumentNullException>(() => EditorUtils.InstantiatePrefab(template, null!));
        Assert.Equal("instantiator", error.ParamName);
        Assert.Throws<ArgumentNullException>(() => EditorUtils.InstantiatePrefabWithUndo(template, null!));
    }
}
