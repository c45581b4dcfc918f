using System.Globalization;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.SceneLoading;

namespace Halvern.DevTools;

/// <summary>
/// The developer panel's <see cref="BaseCheatPanel.Category.Memory"/> tab and the memory overlay. The tab shows the
/// memory statistics now and in two caught snapshots ("Catch From", "Catch To") with their difference, and buttons
/// that free memory, reset the tweens and load the empty scene, the location or the match. The overlay, drawn at the
/// left edge even while the panel is hidden, is on exactly while this component is enabled ("Draw Overlay"); it starts
/// off. The tab is registered only where the platform profiler's memory queries answer, and is never removed, so the
/// component lives as long as the panel.
/// </summary>
public sealed class MemoryCheatDrawer : BaseBehaviour, IInitable, IInjectable, IDebugDrawer
{
    /// <summary>The measured kinds of memory, indexing <see cref="MemoryInfo.Used"/> and <see cref="MemoryInfo.Reserved"/>.</summary>
    public enum MemoryStatisticsParam
    {
        Engine = 0,
        Managed = 1,
        GPUDriver = 2,
        Max = 3,
    }

    /// <summary>One reading of the memory statistics, in bytes; −1 where nothing was read.</summary>
    public sealed record MemoryInfo
    {
        /// <summary>The process's whole memory: not measured, so always −1.</summary>
        public long ProcessMemory { get; set; } = -1;

        public long[] Used { get; } = [-1, -1, -1];

        public long[] Reserved { get; } = [-1, -1, -1];

        public void CopyTo(MemoryInfo other)
        {
            other.ProcessMemory = ProcessMemory;
            Array.Copy(Used, other.Used, Used.Length);
            Array.Copy(Reserved, other.Reserved, Reserved.Length);
        }
    }

    public const string OverlayId = "MemoryOverlay";
    public const string SystemHeader = "System:";
    public const string TotalLabel = "Total";
    public const string ReservedTitle = "Reserved";
    public const string UsedTitle = "Used";
    public const string CatchFromLabel = "Catch From";
    public const string CatchToLabel = "Catch To";
    public const string UnloadUnusedAssetsLabel = "Unload Unused Assets";
    public const string CollectLabel = "GC.Collect";
    public const string ResetTweensLabel = "Reset all tweens";
    public const string LoadEmptySceneLabel = "Load empty scene";
    public const string LoadLocationLabel = "Load Location";
    public const string LoadMatch3Label = "Load Match3";
    public const string DrawOverlayLabel = "Draw Overlay";

    /// <summary>The column titles after the first column's header.</summary>
    public static readonly string[] ColumnTitles = ["Current:", "From:", "To:", "Delta:"];

    private const int ColumnWidth = 250;
    private const int OverlayX = 30;
    private const int OverlayWidth = 1250;
    private const int OverlayHeight = 1100;

    private static readonly string[] ParamNames = [.. Enum.GetNames<MemoryStatisticsParam>().Take((int)MemoryStatisticsParam.Max)];

    [Setting] private SceneReference _emptyScene = new(EmptyScene.Path);
    [Setting] private SceneReference _locationScene = new();

    private readonly MemoryInfo _current = new();
    private readonly Action<DebugGuiSystem> _tabDrawer;
    private readonly Action _drawOverlay;
    private MemoryInfo? _diffStateFrom;
    private MemoryInfo? _diffStateTo;
    private BaseCheatPanel? _cheatPanel;
    private LoadingSystem? _loadingSystem;
    private LevelSystem? _levelSystem;
    private DebugStyle _cellStyle = DebugStyle.Label;

    public MemoryCheatDrawer()
    {
        _tabDrawer = DrawTab;
        _drawOverlay = DrawOverlay;
    }

    public SceneReference EmptySceneReference { get => _emptyScene; set => _emptyScene = value ?? new SceneReference(); }

    public SceneReference LocationScene { get => _locationScene; set => _locationScene = value ?? new SceneReference(); }

    /// <summary>The latest reading.</summary>
    public MemoryInfo Current => _current;

    /// <summary>The snapshots caught by "Catch From" and "Catch To"; null until caught.</summary>
    public MemoryInfo? From => _diffStateFrom;

    public MemoryInfo? To => _diffStateTo;

    public void InjectDependencies(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _loadingSystem = container.ResolveOptional<LoadingSystem>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
    }

    public void Init()
    {
        Enabled = false;
        if (_cheatPanel is not null && Engine.Profiler.Supported) _cheatPanel.AddDrawer(BaseCheatPanel.Category.Memory, _tabDrawer);
    }

    /// <summary>Bytes as megabytes with one decimal, half to even, and " MB": 1,572,864 bytes are "1.5 MB", −1 is "0.0 MB".</summary>
    public static string FormatMegabytes(long bytes)
    {
        var megabytes = Math.Round(bytes / 1024d / 1024d, 1, MidpointRounding.ToEven);
        // A rounded −0.0 reads as zero.
        if (megabytes == 0) megabytes = 0;
        return megabytes.ToString("0.0", CultureInfo.InvariantCulture) + " MB";
    }

    /// <summary>Reads the statistics into <paramref name="info"/>: the engine's from the process, the managed heap's from the collector, the graphics driver's −1.</summary>
    public void Refresh(MemoryInfo info)
    {
        var profiler = Engine.Profiler;
        info.ProcessMemory = -1;
        info.Reserved[(int)MemoryStatisticsParam.Engine] = profiler.GetTotalReservedMemory();
        info.Used[(int)MemoryStatisticsParam.Engine] = profiler.GetTotalAllocatedMemory();
        info.Reserved[(int)MemoryStatisticsParam.Managed] = profiler.GetManagedHeapSize();
        info.Used[(int)MemoryStatisticsParam.Managed] = profiler.GetManagedUsedSize();
        var driver = profiler.GetGraphicsDriverAllocatedMemory();
        info.Reserved[(int)MemoryStatisticsParam.GPUDriver] = driver;
        info.Used[(int)MemoryStatisticsParam.GPUDriver] = driver;
    }

    protected override void OnFrame(float dt) => Refresh(_current);

    public void DrawDebug()
    {
        var gui = Engine.DebugGui;
        var scale = gui.Scale;
        var scrollBar = gui.ScrollBarWidth;
        try
        {
            _cheatPanel?.SetupGUISkins();
            var height = Scaled(OverlayHeight);
            var rect = new FloatRect(Scaled(OverlayX), (Engine.Screen.Height - height) / 2f, Scaled(OverlayWidth), height);
            gui.Panel(OverlayId, rect, _drawOverlay);
        }
        finally
        {
            gui.Scale = scale;
            gui.ScrollBarWidth = scrollBar;
        }
    }

    private int Scaled(int size) => _cheatPanel?.Scaled(size) ?? size;

    private void DrawOverlay()
    {
        var gui = Engine.DebugGui;
        using (gui.Column())
        {
            DrawStatistics(gui);
            gui.Gap(gui.LineHeight / gui.Scale);
            DrawButtons(gui);
        }
    }

    private void DrawTab(DebugGuiSystem gui)
    {
        if (!Enabled) Refresh(_current);
        DrawStatistics(gui);
        gui.Gap(gui.LineHeight / gui.Scale);
        DrawButtons(gui);
        if (gui.PushButton(ResetTweensLabel)) Engine.Tweens.StopAll();
        gui.Gap(gui.LineHeight / gui.Scale);
        if (gui.PushButton(LoadEmptySceneLabel)) _loadingSystem?.LoadSceneSingle(_emptyScene, LoadingSystem.LoadingScreenType.None);
        if (_loadingSystem is not null && gui.PushButton(LoadLocationLabel)) _loadingSystem.LoadSceneSingle(_locationScene, LoadingSystem.LoadingScreenType.None);
        if (gui.PushButton(LoadMatch3Label)) LoadMatch3();
        gui.Gap(gui.LineHeight / gui.Scale);
        Enabled = gui.Toggle(DrawOverlayLabel, Enabled);
    }

    // The level system lives in the global scene, below this one: it is found once it is there.
    private void LoadMatch3()
    {
        _levelSystem ??= Engine.Scenes.FindFirst<LevelSystem>();
        if (_levelSystem is null)
        {
            Engine.Log.Warning("[MemoryCheatDrawer] No level system is loaded; the match cannot be loaded.");
            return;
        }

        _levelSystem.LoadCurrentLevelScene(LoadingSystem.LoadingScreenType.Match3);
    }

    private void DrawButtons(DebugGuiSystem gui)
    {
        using (gui.Row())
        {
            if (gui.PushButton(CatchFromLabel))
            {
                _current.CopyTo(_diffStateFrom ??= new MemoryInfo());
                _current.CopyTo(_diffStateTo ??= new MemoryInfo());
            }

            if (gui.PushButton(CatchToLabel)) _current.CopyTo(_diffStateTo ??= new MemoryInfo());
        }

        if (gui.PushButton(UnloadUnusedAssetsLabel)) Engine.Assets.PurgeUnused();
        if (gui.PushButton(CollectLabel))
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    private void DrawStatistics(DebugGuiSystem gui)
    {
        var width = Scaled(ColumnWidth) / gui.Scale;
        if (_cellStyle.FixedWidth != width) _cellStyle = DebugStyle.Label with { FixedWidth = width };
        Header(gui, SystemHeader);
        Row(gui, TotalLabel, _current.ProcessMemory, _diffStateFrom?.ProcessMemory ?? -1, _diffStateTo?.ProcessMemory ?? -1);
        gui.Gap(gui.LineHeight / gui.Scale);
        Table(gui, ReservedTitle, static i => i.Reserved);
        gui.Gap(gui.LineHeight / gui.Scale);
        Table(gui, UsedTitle, static i => i.Used);
    }

    private void Table(DebugGuiSystem gui, string title, Func<MemoryInfo, long[]> values)
    {
        Header(gui, title + ":");
        var current = values(_current);
        var from = _diffStateFrom is null ? null : values(_diffStateFrom);
        var to = _diffStateTo is null ? null : values(_diffStateTo);
        Row(gui, TotalLabel, Sum(current), from is null ? -1 : Sum(from), to is null ? -1 : Sum(to));
        for (var i = 0; i < (int)MemoryStatisticsParam.Max; i++) Row(gui, ParamNames[i], current[i], from?[i] ?? -1, to?[i] ?? -1);
    }

    private static long Sum(long[] values)
    {
        long sum = 0;
        foreach (var value in values) sum += value;
        return sum;
    }

    private void Header(DebugGuiSystem gui, string first)
    {
        using (gui.Row())
        {
            gui.Text(first, _cellStyle);
            foreach (var title in ColumnTitles) gui.Text(title, _cellStyle);
        }
    }

    private void Row(DebugGuiSystem gui, string name, long current, long from, long to)
    {
        using (gui.Row())
        {
            gui.Text(name, _cellStyle);
            gui.Text(FormatMegabytes(current), _cellStyle);
            gui.Text(FormatMegabytes(from), _cellStyle);
            gui.Text(FormatMegabytes(to), _cellStyle);
            gui.Text(FormatMegabytes(to - from), _cellStyle);
        }
    }
}
