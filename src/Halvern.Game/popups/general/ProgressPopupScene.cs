/*
 * Builds the progress popup's object tree in code for its scene path. The popup's own object gets
 * the presenter hub that ProgressPopup looks up when it shows and initialises with the process to
 * display. The percentage text and the slider, each with a presenter for that progress, sit on the
 * panel below it.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>The progress popup's scene: title, message, the percentage text and the slider of the shown process, and a close button.</summary>
public static class ProgressPopupScene
{
    public const string Path = PopupScene.Folder + "Progress.scene";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<ProgressPopup>(b, new Vector2(760, 560));
        popup.Owner.Add<PresenterHub>();
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        // Title and message start empty because ProgressPopup writes both at each show; without
        // these two assignments it would skip them silently.
        popup.Title = InformationPopupScene.Text(panel, "Title", new Vector3(0, 200, 0), 60, "");
        popup.Message = InformationPopupScene.Text(panel, "Message", new Vector3(0, 100, 0), 40, "");
        var percent = InformationPopupScene.Text(panel, "Percent", new Vector3(0, 10, 0), 56, "0%");
        percent.Owner.Add<ProcessProgressTextPresenter>(p =>
        {
            p.TextId = ProcessProgressTextPresenter.NoKey;
            p.TextComponent = percent;
        });

        var slider = panel.UiChild("Slider");
        slider.Rect!.SetSize(new Vector2(600, 40));
        slider.Transform.LocalPosition = new Vector3(0, -70, 0);
        slider.Add<UiImage>(i => i.Colour = new Rgba(0.55f, 0.50f, 0.45f));
        var fill = slider.UiChild("Fill");
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0.5f, 1), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i =>
        {
            i.Colour = new Rgba(0.30f, 0.65f, 0.30f);
            // The fill is decoration only, so it takes no pointer hits.
            i.HitTarget = false;
        });
        slider.Add<UiSlider>(s =>
        {
            s.FillRect = fill.Rect;
            // The slider only displays progress; if it were interactable, the player could drag it
            // away from the process's value.
            s.Interactable = false;
        });
        slider.Add<ProcessProgressSliderPresenter>();

        var (button, label) = InformationPopupScene.Button(panel, "Close", new Vector3(0, -190, 0));
        label.Text = "Close";
        button.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = button);
    }
}
