using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Global.UI.Dialogs;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Dialog;

/// <summary>A conversation on the dialog view: each clip is one phrase.</summary>
public sealed class DialogTrack : BaseTimelineTrackAsset<DialogMixerBehaviour, DialogPhraseBehaviour>;

/// <summary>One phrase clip's settings.</summary>
[DataType("DialogPhraseClipAsset")]
public sealed class DialogPhraseClipAsset : BaseTimelineClipAsset<DialogMixerBehaviour, DialogPhraseBehaviour>
{
    [Setting] private DialogController.PhraseSettings _phrase = new();

    public DialogController.PhraseSettings Phrase => _phrase;
}

/// <summary>The behaviour of one phrase clip; its mixer runs the conversation.</summary>
public sealed class DialogPhraseBehaviour : BaseTimelineClipBehaviour
{
    public DialogController.PhraseSettings Phrase => GetClipAsset<DialogPhraseClipAsset>()?.Phrase ?? Empty;

    private static readonly DialogController.PhraseSettings Empty = new();
}
