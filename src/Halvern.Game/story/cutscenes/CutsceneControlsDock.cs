using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Switchers;

namespace Halvern.Story.Cutscenes;

/// <summary>
/// Where a scene wants the cut-scenes played over it to put their skip and pause buttons, in each orientation: a
/// scene whose own buttons hold the cut-scene's default corner (the match's options) gives the cut-scenes a free
/// place. Placements are in the units of a canvas scaled from 1080 × 1920 matching half width, half height, which
/// the cut-scene's canvas is.
/// </summary>
public sealed class CutsceneControlsDock : Component
{
    public RectPlacement SkipPortrait;
    public RectPlacement SkipLandscape;
    public RectPlacement PausePortrait;
    public RectPlacement PauseLandscape;
}

/// <summary>
/// A cut-scene button's placement: the live <see cref="CutsceneControlsDock"/>'s, when a loaded scene has one, else
/// the button's own default, each for portrait and landscape (through the <see cref="RectPlacementByScreenOrientation"/>
/// on the same object, which follows resizes).
/// </summary>
public sealed class CutsceneControlPlacement : BaseBehaviour
{
    public bool IsSkip;

    public RectPlacement DefaultPortrait;
    public RectPlacement DefaultLandscape;

    protected override void OnEnabled()
    {
        var placement = Get<RectPlacementByScreenOrientation>() ?? Owner.Add<RectPlacementByScreenOrientation>();
        if (Engine.Scenes.FindFirst<CutsceneControlsDock>() is { } dock)
            placement.Use(IsSkip ? dock.SkipPortrait : dock.PausePortrait, IsSkip ? dock.SkipLandscape : dock.PauseLandscape);
        else placement.Use(DefaultPortrait, DefaultLandscape);
    }
}
