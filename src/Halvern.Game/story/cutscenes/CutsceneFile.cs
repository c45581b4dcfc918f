using Halvern.Engine.Objects;
using Halvern.Story.Mirroring;

namespace Halvern.Story.Cutscenes;

/// <summary>
/// The authored half of a cut-scene scene, read from <c>story/cutscenes/&lt;Name&gt;.cutscene.json</c>: the sequence the
/// director plays, the controller's four switches and the mirror bindings and references of its director.
/// </summary>
public sealed class CutsceneFile
{
    [Setting] private string _sequence = "";
    [Setting] private bool _hideAllPopupsBeforePlay = true;
    [Setting] private bool _showSkipButton = true;
    [Setting] private bool _canBeFrozen = true;
    [Setting] private bool _restorePopupsAfterPlay = false;
    [Setting] private List<PlayableDirectorMirrorsResolver.BindData> _mirrorBinds = [];
    [Setting] private List<PlayableDirectorMirrorsResolver.ReferenceData> _mirrorReferences = [];
    [Setting] private List<string> _components = [];
    [Setting] private List<HintData> _hints = [];

    public CutsceneFile()
    {
    }

    public CutsceneFile(string sequence, bool hideAllPopupsBeforePlay = true, bool showSkipButton = true, bool canBeFrozen = true)
    {
        _sequence = sequence;
        _hideAllPopupsBeforePlay = hideAllPopupsBeforePlay;
        _showSkipButton = showSkipButton;
        _canBeFrozen = canBeFrozen;
    }

    /// <summary>The sequence's asset id (<c>&lt;id&gt;.seq.json</c> under the content root).</summary>
    public string Sequence => _sequence;

    public bool HideAllPopupsBeforePlay => _hideAllPopupsBeforePlay;

    public bool ShowSkipButton => _showSkipButton;

    public bool CanBeFrozen => _canBeFrozen;

    /// <summary>The popups hidden before the play are stashed and shown again at its end (for a cut-scene over a popup).</summary>
    public bool RestorePopupsAfterPlay => _restorePopupsAfterPlay;

    public List<PlayableDirectorMirrorsResolver.BindData> MirrorBinds => _mirrorBinds;

    public List<PlayableDirectorMirrorsResolver.ReferenceData> MirrorReferences => _mirrorReferences;

    /// <summary>
    /// The kinds of the extra components the director object carries, in order: each a component class registered under
    /// that data-type name (the match tutorials' input blocker, booster disablers and tint preloader, for instance).
    /// </summary>
    public List<string> Components => _components;

    /// <summary>The hints the cut-scene's steps show, each named on the director (the name the steps' clips give).</summary>
    public List<HintData> Hints => _hints;

    /// <summary>A hint of the cut-scene's scene: its name on the director, where it stands and its text's localisation key.</summary>
    public sealed class HintData
    {
        [Setting] private string _name = "";
        [Setting] private HintPlacement _placement = HintPlacement.Default;
        [Setting] private string _text = "";

        public string Name { get => _name; set => _name = value; }

        public HintPlacement Placement { get => _placement; set => _placement = value; }

        public string Text { get => _text; set => _text = value; }
    }

    public enum HintPlacement
    {
        Default = 0,
        Top = 1,
        Bottom = 2,
    }
}
