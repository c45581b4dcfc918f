using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Quests;
using Halvern.Timeline.Core;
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
        [Setting] private List<QuestExposedReference> _quests = [];
        [Setting] private string _message = "";
        [Setting] private CharacterEmotion _emotion = CharacterEmotion.None;

        public PhraseSettings()
        {
        }

        public PhraseSettings(CharacterSettings left, CharacterSettings right, CharacterSide mainSide, string messageId, CharacterEmotion emotion = CharacterEmotion.None,
            params string[] questReferences)
        {
            foreach (var reference in questReferences) _quests.Add(new QuestExposedReference(reference));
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

        /// <summary>The quests this line announces, each a named reference of the playing cut-scene.</summary>
        public IReadOnlyList<QuestExposedReference> Quests => _quests ?? [];

        /// <summary>A new array as long as <see cref="Quests"/>: element i is reference i resolved through <paramref name="resolver"/> (none where it does not resolve).</summary>
        public Quest?[] GetQuests(SequencePlayer? resolver)
        {
            var quests = _quests ?? [];
            var resolved = new Quest?[quests.Count];
            for (var i = 0; i < resolved.Length; i++) resolved[i] = resolver is null ? null : TrackBinding.ResolveNamed<Quest>(resolver, quests[i].Reference);
            return resolved;
        }

        /// <summary>The speaker's settings.</summary>
        public CharacterSettings Speaker => _mainCharacterSide == CharacterSide.Right ? _rightCharacter : _leftCharacter;
    }

    /// <summary>A quest of the scene a line names: the name of a reference of the playing cut-scene.</summary>
    public sealed class QuestExposedReference
    {
        [Setting] private string _reference = "";

        public QuestExposedReference()
        {
        }

        public QuestExposedReference(string reference) => _reference = reference ?? "";

        public string Reference => _reference ?? "";
    }

    /// <summary>
    /// Who stands on one side and how: an empty character leaves the side without one; the background is shown behind
    /// the portrait when set; the appearance animation plays once as the character comes in; the sequence plays on each
    /// line before the character's dialog idle.
    /// </summary>
    public sealed class CharacterSettings
    {
        [Setting] private CharacterData? _character = null;
        [Setting] private Sprite? _background = null;
        [Setting] private string _appearanceAnimation = "";
        [Setting] private List<AnimationSequenceData> _animationSequence = [];

        public CharacterSettings()
        {
        }

        public CharacterSettings(CharacterData? character, Sprite? background = null, string appearanceAnimation = "", params AnimationSequenceData[] animationSequence)
        {
            _character = character;
            _background = background;
            _appearanceAnimation = appearanceAnimation ?? "";
            _animationSequence = [.. animationSequence];
        }

        public CharacterData? Character => _character;

        public Sprite? Background => _background;

        public string AppearanceAnimation => _appearanceAnimation ?? "";

        public IReadOnlyList<AnimationSequenceData> AnimationSequence => _animationSequence ?? [];
    }

    /// <summary>One entry of a line's animation sequence: an animation and its passes (0 = until the next entry).</summary>
    public sealed class AnimationSequenceData
    {
        [Setting] private string _animationName = "";
        [Setting] private int _replayAmount = 1;

        public AnimationSequenceData()
        {
        }

        public AnimationSequenceData(string animationName, int replayAmount)
        {
            _animationName = animationName ?? "";
            _replayAmount = replayAmount;
        }

        public string AnimationName => _animationName ?? "";

        public int ReplayAmount => _replayAmount;
    }
}
