using System.Collections;
using Brookvane.Saves;
using Halvern.AssetBundles;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Story.Cutscenes;
using Halvern.Synchronization;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// What every one-time cut-scene player of the location shares: its cut-scene, the played flag saved under
/// "&lt;object name&gt;_&lt;cut-scene name&gt;" in the scene's save group, and the playing routine: it waits while another
/// cut-scene plays, counts as played at once with <see cref="SyncAsShowOnStart"/>, runs the member's step before
/// playing, plays (in the member's controls mode when it has one), waits while the cut-scene plays, runs the member's
/// wait after it, and then counts as played.
/// </summary>
public abstract class LocationCutscenePlayer : BaseBehaviour, ISynchronizable, IInitable, IInjectable
{
    [Setting] private SceneReference? _cutscene;
    [Setting] private bool _syncAsShowOnStart;

    private bool _hasPlayed;
    private SaveGroup? _saveGroup;

    /// <summary>The cut-scene this member plays.</summary>
    public SceneReference? Cutscene { get => _cutscene; set => _cutscene = value; }

    /// <summary>Set: the member counts as played from the cut-scene's start; clear: only once it has finished.</summary>
    public bool SyncAsShowOnStart { get => _syncAsShowOnStart; set => _syncAsShowOnStart = value; }

    public bool HasPlayed { get => _hasPlayed; protected set => _hasPlayed = value; }

    /// <summary>The object's name, "_" and the name of the saved cut-scene.</summary>
    public string SaveId => Owner.Name + "_" + (SavedCutscene?.Name ?? "");

    protected CutsceneSystem? Cutscenes { get; private set; }

    protected AssetBundleManager? Bundles { get; private set; }

    /// <summary>The cut-scene whose name the save id carries.</summary>
    protected virtual SceneReference? SavedCutscene => _cutscene;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        Cutscenes = container.ResolveOptional<CutsceneSystem>();
        Bundles = container.ResolveOptional<AssetBundleManager>();
    }

    public virtual void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void Sync(State state) => state.SyncBool("_hasPlayed", ref _hasPlayed, false);

    /// <summary>The scene's save group, whose load some members wait for.</summary>
    protected SaveGroup? SaveGroup => _saveGroup;

    /// <summary>
    /// Whether the bundle that holds <paramref name="cutscene"/> is current (shipped with the application or cached with
    /// the manifest's hash); a scene outside every bundle always is, one the manifest does not know never.
    /// </summary>
    protected bool IsBundleUpToDate(SceneReference? cutscene)
    {
        if (cutscene is null || cutscene.BundleName.Length == 0 || Bundles is null) return true;
        try
        {
            return Bundles.IsRequiredBundle(cutscene.BundleName) || Bundles.IsBundleUpToDate(cutscene.BundleName);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// The playing routine of <paramref name="cutscene"/> with the member's <paramref name="controls"/> (none: the
    /// cut-scene system's own mode); <paramref name="prelude"/> runs once no other cut-scene plays, before the flag of
    /// a member that counts as played at the start; <paramref name="before"/> and <paramref name="after"/> are the
    /// member's steps just before playing and after the cut-scene. Another cut-scene that starts while the prelude
    /// waits (one shown at the same popup) is waited for too, so this one plays after it instead of being refused.
    /// </summary>
    protected IEnumerator PlayRoutine(SceneReference cutscene, GameControlsMode? controls, Func<IEnumerator?>? before = null, Func<IEnumerator?>? after = null,
        Func<IEnumerator?>? prelude = null)
    {
        var system = Cutscenes;
        while (system is { IsPlaying: true }) yield return null;
        if (prelude?.Invoke() is { } first)
        {
            while (first.MoveNext()) yield return first.Current;
            while (system is { IsPlaying: true }) yield return null;
        }

        if (_syncAsShowOnStart) _hasPlayed = true;
        if (before?.Invoke() is { } step)
        {
            while (step.MoveNext()) yield return step.Current;
        }

        if (system is not null)
        {
            if (controls is not null) system.PlayCutscene(cutscene, controls);
            else system.PlayCutscene(cutscene);
            while (system.IsPlaying) yield return null;
        }

        if (after?.Invoke() is { } wait)
        {
            while (wait.MoveNext()) yield return wait.Current;
        }

        _hasPlayed = true;
    }
}
