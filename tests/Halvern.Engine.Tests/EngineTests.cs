using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests;

public class EngineTests
{
    /// <summary>
    /// How the game stands when its host stops: never asked to quit, asked in the last frame (the quit waits for the
    /// next frame), or already quit by itself (delivered in an earlier frame).
    /// </summary>
    public enum QuitBefore { None, Asked, Delivered }

    [Theory]
    [InlineData(QuitBefore.None, 1)]
    [InlineData(QuitBefore.Asked, 1)]
    [InlineData(QuitBefore.Delivered, 0)]
    public void QuitAndStepDeliversTheQuitInOneMoreFrameOnlyWhenItIsStillToCome(QuitBefore before, int framesStepped)
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var scene = host.LoadScene("Assets/Scenes/A.scene", b => b.Root("r").Rec<Recorder>(log, "a"));
        if (before != QuitBefore.None) host.App.Quit();
        if (before == QuitBefore.Delivered) host.Step();
        Assert.Equal(before == QuitBefore.Delivered, host.App.QuitRequested);
        var frame = host.Frame;

        host.Engine.QuitAndStep(0.25);

        Assert.Equal(frame + framesStepped, host.Frame);
        Assert.True(host.App.QuitRequested);
        Assert.False(scene.IsValid);
        // Quit callbacks first, then the teardown, each exactly once however the quit came.
        Assert.Equal(["a.Quit", "a.Disabled", "a.Destroyed"], log.Where(e => e is "a.Quit" or "a.Disabled" or "a.Destroyed"));
    }

    [Fact]
    public void TheQuitFrameRunsWithTheHostsDelta()
    {
        using var host = HeadlessHost.Create();
        host.Step(1, 0.1);
        var elapsed = host.Engine.Time.UnscaledElapsed;
        host.Engine.QuitAndStep(0.25);
        Assert.Equal(elapsed + 0.25, host.Engine.Time.UnscaledElapsed, 9);
        host.Engine.QuitAndStep(0.25);
        Assert.Equal(elapsed + 0.25, host.Engine.Time.UnscaledElapsed, 9);
    }

    [Fact]
    public void CollectingYoungObjectsRunsACollectionOfTheYoungGenerations()
    {
        using var host = HeadlessHost.Create(new HostOptions { CollectsYoungObjectsOnRequest = true });
        var held = new object[64];
        for (var i = 0; i < held.Length; i++) held[i] = new byte[64];
        var young = GC.CollectionCount(1);
        host.Engine.CollectYoungObjects();
        Assert.True(GC.CollectionCount(1) > young);
        // Whether the survivors move up a generation is the runtime's choice (it may leave them where they are), so the
        // collection is what is checked, not where the objects stand afterwards.
        GC.KeepAlive(held);
    }

    [Fact]
    public void ARequestedYoungCollectionIsCountedWhenTheSettingsLeaveCollectionsToTheRuntime()
    {
        using var host = HeadlessHost.Create(new HostOptions { CollectsYoungObjectsOnRequest = false });
        host.Engine.CollectYoungObjects();
        host.Engine.CollectYoungObjects();
        Assert.Equal(2, host.Engine.YoungCollectionsRequested);
    }
}
