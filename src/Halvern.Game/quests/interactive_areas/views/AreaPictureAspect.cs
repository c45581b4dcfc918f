using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// Keeps the area picture's rectangle at the proportions of the sprite it shows, whichever stage's picture the area
/// has put in (a square until one is shown).
/// </summary>
public sealed class AreaPictureAspect : BaseBehaviour
{
    public UiImage? Image;

    public UiAspectFit? Fit;

    protected override void OnFrame(float dt)
    {
        if (Fit is null || Image?.Sprite is not { } sprite || sprite.Rect.Height <= 0) return;
        var ratio = sprite.Rect.Width / sprite.Rect.Height;
        if (MathF.Abs(Fit.Ratio - ratio) > 1e-4f) Fit.Ratio = ratio;
    }
}
