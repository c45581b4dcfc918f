using System.Globalization;
using Halvern.Analytics.Core;
using Halvern.Engine.Platform;
using Halvern.Framework.DI;

namespace Brookvane.Global.Analytics.UserSession;

/// <summary>
/// "tc_session_start", at injection: "ram" (MB), "install_version", "diagonal" (inches, from the screen's pixels and
/// density), "display_resolution" ("{width}x{height}"), "internet_mode" and "last_duration" (whole minutes of the
/// session that ended); "main_level" is added by <see cref="SetMainLevel"/> just before sending.
/// </summary>
public sealed class SessionStartEvent(TimeSpan lastSessionDuration) : BaseCustomEvent, IInjectable
{
    public override string EventName => "tc_session_start";

    public TimeSpan LastSessionDuration { get; } = lastSessionDuration;

    public void InjectDependencies(DependencyContainer container)
    {
        var engine = Halvern.Engine.Engine.Running ?? throw new InvalidOperationException($"{nameof(SessionStartEvent)} needs a running engine");
        var screen = engine.Screen;
        AddInt(Keys.RamKey, engine.Device.SystemMemoryMb);
        AddString(Keys.InstallVersionKey, container.ResolveOptional<InstallVersionInfoProvider>()?.InstallVersion);
        var dpi = screen.Dpi;
        AddFloat(Keys.DiagonalKey, dpi > 0f ? (float)Math.Sqrt(Math.Pow(screen.Width / dpi, 2) + Math.Pow(screen.Height / dpi, 2)) : 0f);
        AddString(Keys.DisplayResolutionKey, string.Format(CultureInfo.InvariantCulture, "{0}x{1}", screen.Width, screen.Height));
        AddString(Keys.InternetModeKey, ToString(engine.Device.Reachability));
        AddInt(Keys.LastDurationKey, (int)LastSessionDuration.TotalMinutes);
    }

    public void SetMainLevel(int levelIndex) => AddInt(Keys.MainLevelKey, levelIndex);

    /// <summary>"none", "3g/4g/5g" or "wifi"; another value logs an error and gives the empty string.</summary>
    public static string ToString(InternetReachability networkReachability)
    {
        switch (networkReachability)
        {
            case InternetReachability.NotReachable: return "none";
            case InternetReachability.Carrier: return "3g/4g/5g";
            case InternetReachability.LocalArea: return "wifi";
            default:
                Halvern.Engine.Engine.Running?.Log.Error(string.Format(CultureInfo.InvariantCulture, "NetworkReachability [{0}] is not supported!", networkReachability));
                return "";
        }
    }
}
