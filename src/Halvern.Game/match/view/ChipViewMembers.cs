using Halvern.Engine.Objects;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.View;

/// <summary>
/// A chip's view as the drawing side reads it, on the chip itself: the chip model holds no view, its
/// <see cref="ChipViewBinding"/> does (none on a board without views, where these answer as for a chip without a view).
/// </summary>
public static class ChipViewMembers
{
    extension(ChipComponent chip)
    {
        /// <summary>The chip's view while it has one.</summary>
        public ChipPresenter? Presenter => ChipViewBinder.BindingOf(chip)?.Presenter;

        /// <summary>The view template shown: the <see cref="ChipPresenterProvider"/>'s when it names one, else the chip's own.</summary>
        public string SelectedViewReference =>
            chip.Get<ChipPresenterProvider>() is { ViewReference.Length: > 0 } provider ? provider.ViewReference : chip.ViewReference;

        /// <summary>Counts one more use of the view template with the level's preloader.</summary>
        public void PreloadPresenter() => ChipViewBinder.BindingOf(chip)?.PreloadPresenter();

        /// <summary>Makes the view when the chip has none (see <see cref="ChipViewBinding.CreatePresenter"/>).</summary>
        public ChipPresenter? CreatePresenter() => ChipViewBinder.BindingOf(chip)?.CreatePresenter();

        /// <summary>Takes the view away from the chip and returns it (see <see cref="ChipViewBinding.DetachView"/>).</summary>
        public ChipPresenter? DetachView() => ChipViewBinder.BindingOf(chip)?.DetachView();

        /// <summary>A copy of the view's object, switched on; null without a view.</summary>
        public SceneObject? CloneView() => ChipViewBinder.BindingOf(chip)?.CloneView();
    }
}
