using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>Shows the sprite of the first entry that lists the difficulty.</summary>
public sealed class ImageModifierByLevelDifficulty : ComponentModifierByLevelDifficulty<UiImage, ImageModifierByLevelDifficulty.ImageSettings>
{
    // A body of its own, so the type has a source location of its own.
    public ImageModifierByLevelDifficulty()
    {
    }

    public sealed class ImageSettings : Settings
    {
        [Setting] private Sprite? _sprite;

        public Sprite? Sprite { get => _sprite; set => _sprite = value; }

        public override void Apply(UiImage target) => target.Sprite = _sprite;
    }
}
