using Halvern.Framework.Logging;

namespace Halvern.Presentation.Notifiers;

public static class OrientationExtensions
{
    /// <summary>"portrait" or "landscape"; any other value is logged as an error and gives "".</summary>
    public static string ToAnalyticsId(this ScreenOrientationNotifier.Orientation orientation)
    {
        switch (orientation)
        {
            case ScreenOrientationNotifier.Orientation.Portrait: return "portrait";
            case ScreenOrientationNotifier.Orientation.Landscape: return "landscape";
            default:
                Logging.Error(string.Format("Invalid analytics value '{0}' for {1} enum.", orientation, typeof(ScreenOrientationNotifier.Orientation).Name));
                return "";
        }
    }
}
