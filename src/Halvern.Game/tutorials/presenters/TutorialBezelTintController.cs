using Halvern.Match.View;

namespace Halvern.Tutorial;

/// <summary>The board's bezel tint as tutorials use it: switched into use and preloaded with the level when the level has a tutorial.</summary>
public sealed class TutorialBezelTintController : BezelTintController
{
    /// <summary>Adds the brush to the level's preloading (nothing without a brush or a preloader) and puts the tint in use.</summary>
    public void PreloadTutorialTint()
    {
        if (BrushReference is { HasValue: true } reference) Preloader?.AddToPreload<BezelBrush>(reference.AssetPath);
        IsInUse = true;
    }
}
