using Halvern.Engine.Objects;
using Halvern.Story;

namespace Halvern.Global.UI.Dialogs;

public sealed partial class DialogController
{
    /// <summary>The side of the dialog a character stands on.</summary>
    public enum CharacterSide
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>The emotion shown over the speaker on the location.</summary>
    public enum CharacterEmotion
    {
        Neutral = 0,
        Question = 1,
        Attention = 2,
        None = 3,
    }

    /// <summary>One line of a dialog as a clip authors it; read-only at run time.</summary>
    public sealed class PhraseSettings
    {
        [Setting] private CharacterSettings _leftCharacter = new();
        [Setting] private CharacterSettings _rightCharacter = new();
        [Setting] private CharacterSide _mainCharacterSide = CharacterSide.Left;
        [Setting] private string _message = "";
        [Setting] private CharacterEmotion _emotion = CharacterEmotion.None;

        public PhraseSettings()
        {
        }

        public PhraseSettings(CharacterSettings left, CharacterSettings right, CharacterSide mainSide, string messageId, CharacterEmotion emotion = CharacterEmotion.None)
        {
            _leftCharacter = left;
            _rightCharacter = right;
            _mainCharacterSide = mainSide;
            _message = messageId;
            _emotion = emotion;
        }

        public CharacterSettings LeftCharacter => _leftCharacter;

        public CharacterSettings RightCharacter => _rightCharacter;

        /// <summary>The side that speaks this line.</summary>
        public CharacterSide MainCharacterSide => _mainCharacterSide;

        /// <summary>The localisation key of the line.</summary>
        public string MessageID => _message;

        public CharacterEmotion Emotion => _emotion;

        /// <summary>The speaker's settings.</summary>
        public CharacterSettings Speaker => _mainCharacterSide == CharacterSide.Right ? _rightCharacter : _leftCharacter;
    }

    /// <summary>Who stands on one side; an empty character leaves the side without one.</summary>
    public sealed class CharacterSettings
    {
        [Setting] private CharacterData? _character = null;

        public CharacterSettings()
        {
        }

        public CharacterSettings(CharacterData? character) => _character = character;

        public CharacterData? Character => _character;
    }
}
