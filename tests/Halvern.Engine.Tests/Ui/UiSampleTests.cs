/*
 * Builds the UI sample on a 540 × 960 headless screen, steps one frame and writes the dumped draw
 * list to a text file under /tmp.
 */
using Halvern.Engine.Testing;
using Xunit;

namespace Halvern.Engine.Tests.Ui;

public class UiSampleTests
{
    [Fact]
    public void Dump()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (540, 960) });
        UiSampleScene.Build(host.Engine);
        host.Step();
        System.IO.File.WriteAllText("/tmp/ui-dump.txt", host.LastDraw.Dump());
    }
}
