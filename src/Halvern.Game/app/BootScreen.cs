using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.App;

/// <summary>
/// Drives the boot screen's loading bar on unscaled time: the bar's pivot (at the bar's left edge) is scaled along x
/// from 0 to <see cref="BarWidth"/> over the settings' fill seconds, then holds full, and fills again when it loops.
/// </summary>
public sealed class BootScreen : Component
{
    /// <summary>The fill's pivot object; its children draw a bar one unit wide starting at the pivot.</summary>
    public Transform? FillPivot;

    /// <summary>Width of the full bar in world units.</summary>
    public float BarWidth = 5f;

    public BootScreenSettings? Settings;

    [Runtime] public double Elapsed;

    /// <summary>While it answers a value, the bar shows that progress (0 to 1) instead of its timed fill.</summary>
    public Func<float?>? ProgressSource;

    /// <summary>0 (empty) to 1 (full).</summary>
    public float Progress { get; private set; }

    protected override void OnEnabled()
    {
        if (FillPivot is null) throw new InvalidOperationException($"{nameof(BootScreen)} on '{Transform.FullPath(withScene: true)}' needs a {nameof(FillPivot)}");
        Apply();
    }

    protected override void OnFrame(float dt)
    {
        Elapsed += Engine.Time.UnscaledDelta;
        Apply();
    }

    private void Apply()
    {
        if (ProgressSource?.Invoke() is { } progress)
        {
            Progress = Math.Clamp(progress, 0f, 1f);
            FillPivot!.LocalScale = new Vector3(BarWidth * Progress, 1f, 1f);
            return;
        }

        var fill = Settings?.BarFillSeconds ?? 2f;
        var hold = Settings?.BarHoldSeconds ?? 0f;
        var loop = Settings?.LoopBar ?? true;
        var t = loop ? Elapsed % (fill + hold) : Elapsed;
        Progress = (float)Math.Min(1.0, t / fill);
        FillPivot!.LocalScale = new Vector3(BarWidth * Progress, 1f, 1f);
    }
}
