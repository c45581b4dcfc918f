using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.App;

/// <summary>Texts, colours and timing of the boot screen (content: <c>defs/app/BootScreen.json</c>).</summary>
[DataType("BootScreenSettings")]
public sealed class BootScreenSettings : DataAsset
{
    [Setting] private string _title = "Halvern";
    [Setting] private string _loadingText = "Loading…";
    [Setting] private Rgba _backgroundColour = new(0.16f, 0.09f, 0.10f, 1f);
    [Setting] private Rgba[] _glowColours = [new(0.95f, 0.55f, 0.30f, 0.06f), new(0.72f, 0.25f, 0.43f, 0.08f)];
    [Setting] private Rgba[] _gemColours = [new(0.93f, 0.33f, 0.36f, 1f), new(0.98f, 0.78f, 0.30f, 1f), new(0.30f, 0.74f, 0.70f, 1f)];
    [Setting] private Rgba _titleColour = new(1f, 0.91f, 0.78f, 1f);
    [Setting] private Rgba _textColour = new(0.91f, 0.79f, 0.66f, 0.85f);
    [Setting] private Rgba _barFrameColour = new(1f, 0.85f, 0.65f, 0.7f);
    [Setting] private Rgba _barFillColour = new(0.98f, 0.66f, 0.32f, 1f);
    [Setting] private float _barFillSeconds = 2f;
    [Setting] private float _barHoldSeconds = 0.5f;
    [Setting] private bool _loopBar = true;
    [Setting] private string[] _characters = [];

    public string Title => _title;

    public string LoadingText => _loadingText;

    public Rgba BackgroundColour => _backgroundColour;

    /// <summary>Translucent colours of the large soft shapes behind everything, back to front.</summary>
    public IReadOnlyList<Rgba> GlowColours => _glowColours;

    /// <summary>Colours of the row of gems above the title, left to right.</summary>
    public IReadOnlyList<Rgba> GemColours => _gemColours;

    public Rgba TitleColour => _titleColour;

    public Rgba TextColour => _textColour;

    public Rgba BarFrameColour => _barFrameColour;

    public Rgba BarFillColour => _barFillColour;

    /// <summary>Seconds of unscaled time for the bar to fill; never below 0.01 so progress stays finite.</summary>
    public float BarFillSeconds => Math.Max(0.01f, _barFillSeconds);

    /// <summary>Seconds the full bar stays before it fills again (when it loops).</summary>
    public float BarHoldSeconds => Math.Max(0f, _barHoldSeconds);

    /// <summary>True: the bar fills again after the hold; false: it stays full.</summary>
    public bool LoopBar => _loopBar;

    /// <summary>The sprite ids of the character pictures the loading screen picks one of at random.</summary>
    public IReadOnlyList<string> Characters => _characters ?? [];
}
