using System.Globalization;
using Halvern.Engine.DebugGui;

namespace Halvern.DevTools;

/// <summary>
/// The developer panel's <see cref="BaseCheatPanel.Category.Profiler"/> tab: records the platform profiler's binary
/// log (the frames' times) into "ProfilerSnapshots" under the persistent data folder. Nothing in the game creates it:
/// a developer creates it through the <see cref="Framework.DI.Instantiator"/>, which injects it and so registers the
/// tab. While the profiler runs, the file name cannot change, so a recording goes to the file chosen at its start.
/// </summary>
public sealed class ProfilerCheatDrawer : BaseProfilingCheatDrawer
{
    public const string StartLabel = "Start Sampling";
    public const string StopLabel = "Stop Sampling";
    public const string MaxUsedMemoryFieldId = "ProfilerMaxUsedMemory";

    private string _maxUsedMemoryMb = "256";

    public override BaseCheatPanel.Category CheatsCategory => BaseCheatPanel.Category.Profiler;

    public override string DefaultFileName => "ProfilerSnapshot";

    public override string DefaultFileExtension => "raw";

    public override string SnapshotFolderName => "ProfilerSnapshots";

    public override bool CanModifyFileName => !Engine.Profiler.Enabled;

    /// <summary>The text of the profiler's memory limit; a whole number that differs from the limit becomes it.</summary>
    public string MaxUsedMemoryMb { get => _maxUsedMemoryMb; set => _maxUsedMemoryMb = value ?? ""; }

    public override void DrawGUI(string? snapshotPath)
    {
        var gui = Engine.DebugGui;
        var profiler = Engine.Profiler;
        _maxUsedMemoryMb = gui.TextField(MaxUsedMemoryFieldId, _maxUsedMemoryMb, DebugStyle.TextField with { FixedWidth = 200f });
        if (int.TryParse(_maxUsedMemoryMb, NumberStyles.Integer, CultureInfo.InvariantCulture, out var limit) && limit != profiler.MaxUsedMemory)
            profiler.MaxUsedMemory = limit;

        using (snapshotPath is null ? gui.Greyed() : default)
        {
            gui.Gap(2 * gui.LineHeight / gui.Scale);
            if (profiler.Enabled)
            {
                if (gui.PushButton(StopLabel)) profiler.Enabled = false;
                return;
            }

            if (!gui.PushButton(StartLabel) || snapshotPath is null) return;
            profiler.LogFile = snapshotPath;
            profiler.EnableBinaryLog = true;
            CheatPanel?.Hide();
            profiler.Enabled = true;
        }
    }
}
