using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The match scene's out-of-moves grid highlighter: an overlay canvas above the HUD whose content (a banner over the
/// board and the button back to the offer) is off until the out-of-moves popup shows it; it fades in and out with the
/// tint's clips, and its controls mode (content) locks the board while it is up.
/// </summary>
public static class OutOfMovesGridHighlighterObjects
{
    public const string RootName = "OutOfMovesGridHighlighter";
    public const string ControlsModeId = "match/outcome/OutOfMovesGridHighlighterMode";
    public const string TitleKey = "match/out_of_moves/highlighter/title";
    public const string BackKey = "match/out_of_moves/highlighter/back";

    private static readonly Rgba BannerColour = new(0.10f, 0.09f, 0.16f, 0.92f);
    private static readonly Rgba BackColour = new(0.30f, 0.70f, 0.35f);

    public static OutOfMovesGridHighlighter Build(SceneBuild b)
    {
        var root = b.UiRoot(RootName);
        root.Add<UiCanvas>(c => (c.Mode, c.SortOrder) = (CanvasMode.Overlay, 30));
        root.Add<UiScaler>(s => s.Match = 0.5f);
        root.Add<UiGroup>(g => g.Alpha = 0f);
        root.Add<Halvern.Engine.Animation.ClipPlayer>();
        root.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(b.Engine, PopupScene.TintShowClipId, PopupScene.TintHideClipId));

        var content = root.UiChild("Content");
        content.Rect!.Fill();
        var banner = content.UiChild("Banner");
        banner.Rect!.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 150), new Vector3(0, -75, 0));
        banner.Add<UiImage>(i => i.Colour = BannerColour);
        PopupScene.LocalisedText(banner, "Title", Vector3.Zero, new Vector2(740, 110), 56, TitleKey, Rgba.White);
        var back = PopupScene.LocalisedButton(content, "Back", Vector3.Zero, new Vector2(460, 120), 48, BackKey, BackColour);
        back.Owner.Rect!.SetAll(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(460, 120), new Vector3(0, 130, 0));
        content.TurnOn(false);

        return root.Add<OutOfMovesGridHighlighter>(h =>
        {
            h.CloseButton = back;
            h.Content = content;
            h.ControlsMode = b.Engine.Assets.Load<GameControlsMode>(ControlsModeId);
        });
    }
}
