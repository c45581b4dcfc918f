/*
 * Carries the character to the popup's Initialize, which fills no presenter and preloads no photo
 * when the character is null.
 */
using Halvern.Engine.Objects;
using Halvern.Story;

namespace Halvern.Popups;

public partial class CharacterDescriptionPopup : Popup
{
    /// <summary>The character the popup describes (authored).</summary>
    public new class Args : PopupArgs
    {
        [Setting] private CharacterData? _characterData = null;

        public CharacterData? CharacterData { get => _characterData; set => _characterData = value; }
    }
}
