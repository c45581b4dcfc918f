using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Notifiers;

/// <summary>
/// The screen's orientation class, computed once when the component is created from the engine's screen size; later
/// changes come only through <see cref="CurrentOrientation"/>, and every change is announced.
/// </summary>
public sealed class ScreenOrientationNotifier : BaseBehaviour
{
    public enum Orientation
    {
        Portrait = 0,
        Landscape = 1,
    }

    private Orientation _orientation = Orientation.Portrait;

    public event Action<Orientation>? OrientationChanged;

    public Orientation CurrentOrientation
    {
        get => _orientation;
        set
        {
            if (_orientation == value) return;
            _orientation = value;
            OrientationChanged?.Invoke(value);
        }
    }

    /// <summary>Landscape when width / height is greater than 1; a square screen is portrait.</summary>
    public static Orientation CalculateOrientation(int screenWidth, int screenHeight) =>
        screenHeight != 0 && (float)screenWidth / screenHeight > 1f ? Orientation.Landscape : Orientation.Portrait;

    protected override void OnCreated()
    {
        var screen = Engine.Screen;
        CurrentOrientation = CalculateOrientation(screen.Width, screen.Height);
    }
}
