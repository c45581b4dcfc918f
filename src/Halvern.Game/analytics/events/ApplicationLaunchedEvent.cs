using System.Globalization;
using Halvern.Analytics.Core;
using Halvern.App;
using Halvern.Controls.Screen;
using Halvern.Framework.DI;
using Halvern.Presentation.Audio;

namespace Halvern.Analytics.Events;

/// <summary>
/// "ce_app_launch", at injection: "internet_mode", "sound" and "music" (whether each level is above silence),
/// "version", "time_zone" (the local offset, "zzz"), "diagonal" (inches, one decimal) and "first_touch" (the install
/// time in whole seconds since 1970; 0 while the install time is not known).
/// </summary>
public sealed class ApplicationLaunchedEvent : BaseCustomEvent, IInjectable
{
    public override string EventName => "ce_app_launch";

    public bool HasNotification { get; set; }

    public void InjectDependencies(DependencyContainer container)
    {
        var engine = Halvern.Engine.Engine.Running ?? throw new InvalidOperationException($"{nameof(ApplicationLaunchedEvent)} needs a running engine");
        AddString("internet_mode", container.ResolveOptional<IInternetSystem>()?.State ?? "none");
        AddBool("sound", container.ResolveOptional<AudioMixerExposedParameter>("SoundParameter")?.NormalizedValue > 0f);
        AddBool("music", container.ResolveOptional<AudioMixerExposedParameter>("MusicParameter")?.NormalizedValue > 0f);
        AddString("version", engine.App.Version);
        var offset = engine.Clock.LocalOffset;
        AddString("time_zone", (offset < TimeSpan.Zero ? "-" : "+") + offset.Duration().ToString(@"hh\:mm", CultureInfo.InvariantCulture));
        AddString("diagonal", (container.ResolveOptional<ScreenController>()?.Diagonal ?? 0f).ToString("F1", CultureInfo.InvariantCulture));
        var install = container.ResolveOptional<InstallTimeTracker>()?.InstallTime;
        AddInt("first_touch", install is { } time ? (int)(long)(time - DateTime.UnixEpoch).TotalSeconds : 0);
        HasNotification = false;
    }
}
