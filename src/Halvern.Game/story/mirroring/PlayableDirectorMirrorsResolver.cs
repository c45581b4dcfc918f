/*
 * Fills a sequence player's track bindings and named references with live objects looked up by
 * mirror id. The base class's Preload first loads the instances for BoundMirrorIds, then calls
 * Resolve, which handles the binds and then the references, using the registry and the player on
 * the same object. IsResolved keeps a second unforced call from repeating the work. An entry that
 * cannot be resolved is skipped and the rest still run.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Framework.Logging;

namespace Halvern.Story.Mirroring;

/// <summary>
/// Binds the director on its object to live mirrored objects: each bind entry's mirror goes to the output at its
/// index, when its type fits the output's target type; each reference entry's mirrored object becomes the named
/// reference. Silence mutes the binding errors only. Ids and names are keys, never paths or type names.
/// </summary>
public sealed class PlayableDirectorMirrorsResolver : BaseMirrorsResolver
{
    public sealed class BindData
    {
        /// <summary>
        /// Lies below the valid range, so an entry with an id but no chosen index is logged and
        /// skipped instead of landing on output 0.
        /// </summary>
        [Setting] private int _outputIndex = -1;
        [Setting] private string _mirrorId = "";

        public BindData()
        {
        }

        public BindData(int outputIndex, string mirrorId)
        {
            _outputIndex = outputIndex;
            _mirrorId = mirrorId;
        }

        public int OutputIndex => _outputIndex;

        public string MirrorId => _mirrorId;
    }

    public sealed class ReferenceData
    {
        [Setting] private string _exposedName = "";
        [Setting] private string _mirrorId = "";

        public ReferenceData()
        {
        }

        public ReferenceData(string exposedName, string mirrorId)
        {
            _exposedName = exposedName;
            _mirrorId = mirrorId;
        }

        public string ExposedName => _exposedName;

        public string MirrorId => _mirrorId;
    }

    private SequencePlayer? _director;

    /// <summary>
    /// Mutes a missing mirror, a missing target type and a type mismatch. An index out of range,
    /// several mirrors under one id and all reference errors are logged regardless.
    /// </summary>
    public bool IsSilent;

    public List<BindData> MirrorBinds = [];

    public List<ReferenceData> MirrorReferences = [];

    public override bool IsResolved { get; set; }

    /// <summary>
    /// Read afresh on each enumeration, so later edits to the list count, and a repeated id is
    /// loaded once per entry. Reference ids are not included: a reference finds only mirrors
    /// registered by the time Resolve runs.
    /// </summary>
    public override IEnumerable<string> BoundMirrorIds => MirrorBinds.Select(b => b.MirrorId);

    public override void Resolve(bool force)
    {
        if (IsResolved && !force) return;
        _director ??= Owner.Get<SequencePlayer>();
        if (_director?.Asset is { } sequence && Registrator is { } registrator)
        {
            ResolveBinds(registrator, _director, sequence);
            ResolveReferences(registrator, _director);
        }
        // Set whatever the outcome of the entries, so another try needs force or IsResolved put
        // back to false.
        IsResolved = true;
    }

    protected override void OnCreated() => _director = Owner.Get<SequencePlayer>();

    private void ResolveBinds(MirrorObjectsRegistrator registrator, SequencePlayer director, SequenceAsset sequence)
    {
        var outputs = director.Outputs;
        foreach (var bind in MirrorBinds)
        {
            if (string.IsNullOrEmpty(bind.MirrorId)) continue;
            // Null means no live mirror or more than one: two live mirrors sharing the id leave
            // this output unbound.
            var mirror = registrator.GetMirrorObject(bind.MirrorId, IsSilent);
            if (mirror is null)
            {
                if (!IsSilent) Logger.Default.LogError("Cannot resolve mirror object with id: " + bind.MirrorId + "!", Owner);
                continue;
            }
            // With three outputs, 0 to 2 pass and 3 is logged. The index is a position in the
            // player's output list, so reordering outputs shifts the bindings.
            if (bind.OutputIndex < 0 || bind.OutputIndex >= outputs.Count)
            {
                Logger.Default.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "[PROGRAMMERS] Mirror bind index {0} is outside the outputs of {1}", bind.OutputIndex, sequence.Name), Owner);
                continue;
            }
            var output = outputs[bind.OutputIndex];
            if (output.TargetType is null)
            {
                if (!IsSilent)
                {
                    Logger.Default.LogError("Didn't find bindType for " + output.Track.Name + " in " + sequence.Name + ". \nTry to re-save " + sequence.Name, director);
                }
                continue;
            }
            var mirrored = mirror.MirroredObject;
            // Subclasses and implementers of the target type pass too. An unset mirrored object
            // also ends here and is reported as "null".
            if (mirrored is null || !output.TargetType.IsInstanceOfType(mirrored))
            {
                if (!IsSilent)
                {
                    Logger.Default.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                        "Mirror object type {0} is not compatible with binding type {1}!", mirrored?.GetType().Name ?? "null", output.TargetType.Name), Owner);
                }
                continue;
            }
            director.Bind(output.Track, mirrored);
        }
    }

    private void ResolveReferences(MirrorObjectsRegistrator registrator, SequencePlayer director)
    {
        foreach (var reference in MirrorReferences)
        {
            // An empty id is an error here, whereas ResolveBinds passes over it without a word.
            if (string.IsNullOrEmpty(reference.MirrorId))
            {
                Logger.Default.LogError("[PROGRAMMERS] Incorrect mirror serialization!", Owner);
                continue;
            }
            var mirror = registrator.GetMirrorObject(reference.MirrorId, isSilent: false);
            if (mirror is null)
            {
                Logger.Default.LogError("[PROGRAMMERS] Cannot resolve mirror object with id " + reference.MirrorId + "!", Owner);
            }
            else if (Alive.Is(mirror.MirroredObject))
            {
                // There is no type check as there is for binds; the object only has to be alive.
                director.SetNamed(reference.ExposedName, mirror.MirroredObject);
            }
            else
            {
                Logger.Default.LogError("[PROGRAMMERS] cannot resolve instance reference!", Owner);
            }
        }
    }
}
