using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Moving;

namespace Halvern.Match.ComboVisualization;

/// <summary>
/// Counts, per combo tag, the chips each successful move (counted or not) is about to remove, and when at most one of
/// a tag's counted chips is still to be hit shows that tag's presentation with the summed power (when it reaches the
/// tag's minimum), near the first hit chip, inside the board and clear of the presentations still playing. The tags'
/// presentations are the content collections under <see cref="ComboPresentersCollection.Folder"/>. A new move forgets
/// the previous move's counting, whether or not all its chips were hit.
/// </summary>
public sealed partial class ComboVisualizationSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, IImpactedChipListener
{
    public const string NoPresenterError = "Combo visualization tag has no presentation template: ";
    public const string BadTemplateError = "Combo presentation template does not carry a combo visualization: ";

    private readonly Dictionary<ComboVisualizationTag, List<SceneObject>> _presentersMap = new();
    private readonly Dictionary<ComboVisualizationTag, PresenterLauncher> _launchersMap = new();
    private readonly List<PresenterLauncher> _freeLaunchers = new();
    private readonly List<IComboVisualization> _playingPresenters = new();
    private readonly List<PresenterLauncher> _playingLaunchers = new();
    // Each counted chip's hit listener, with the tags provider its counting read (its hit reads the same one).
    private readonly Dictionary<ChipComponent, (BaseEvent<IImpactedChipListener>.Handle Handle, ComboVisualizationTagsProvider Provider)> _impactedHandles = new();
    private readonly HashSet<ComboVisualizationTag> _reportedTags = new();
    // Each combo format's texts by power (see PrepareForBoard).
    private readonly Dictionary<string, string[]> _textsByFormat = new(StringComparer.Ordinal);
    private readonly List<string> _textFormats = new(2);
    private int _textsPreparedFor;
    private readonly Action _onMoveSucceed;
    private GridSystem? _grid;
    private MovesSystem? _movesSystem;
    private Instantiator? _instantiator;
    private GameObjectPoolController? _pools;
    private bool _isSubscribed;

    public ComboVisualizationSystem() => _onMoveSucceed = OnMoveSucceed;

    /// <summary>The presentations playing now.</summary>
    public IReadOnlyList<IComboVisualization> PlayingPresenters => _playingPresenters;

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _movesSystem = container.ResolveOptional<MovesSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _pools = container.ResolveOptional<GameObjectPoolController>();
    }

    /// <summary>
    /// How many texts of one tag can play at once: a move shows at most one per tag, and a text still fades while the
    /// next move's shows (the busiest boards never had more than two of a tag's texts on screen together).
    /// </summary>
    public const int TextsOfATagAtOnce = 2;

    /// <summary>
    /// Reads the tags' collections from content, and makes while the level loads what the moves will show: each
    /// template's copies and every launcher a tag can need at once (one counting the move, one per text playing).
    /// </summary>
    public void Init()
    {
        foreach (var id in Engine.Assets.ListDefinitions(ComboPresentersCollection.Folder))
        {
            if (Engine.Assets.Load<ComboPresentersCollection>(id) is not { Tag: { } tag } collection) continue;
            foreach (var templateId in collection.Presenters)
            {
                if (Engine.Templates.Get(templateId) is { } template) AddPresenter(tag, template);
                else Engine.Log.Error(BadTemplateError + templateId, this);
            }
        }

        var launchers = _presentersMap.Count * (1 + TextsOfATagAtOnce);
        _freeLaunchers.EnsureCapacity(launchers);
        while (_freeLaunchers.Count < launchers) _freeLaunchers.Add(new PresenterLauncher(this));
        _playingPresenters.EnsureCapacity(_presentersMap.Count * TextsOfATagAtOnce);
        _playingLaunchers.EnsureCapacity(_presentersMap.Count * TextsOfATagAtOnce);
        PrepareForBoard();
        WarmCounting();
    }

    // The first counted chip's entry is the first add-or-get of the counting map's entry type, which the prepared code
    // does not cover: the runtime compiled it in the first swap's frame (about 1 ms). It is run here, with the level,
    // on a scratch map of the same entry type (the compiled code is shared by every reference key), so the moves'
    // own map is left as it was.
    private static void WarmCounting()
    {
        var scratch = new Dictionary<object, (BaseEvent<IImpactedChipListener>.Handle Handle, ComboVisualizationTagsProvider Provider)>(1);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(scratch, scratch, out var exists);
        if (!exists) entry = default;
        scratch.Remove(scratch);
    }

    /// <summary>
    /// A combo format the texts of every power are made for: at once when the board's size is known, else once the
    /// level is built (at the enabling, or at the latest before the first move is counted). A text warmed while the
    /// level loads adds its own, so that showing a combo formats nothing.
    /// </summary>
    public void AddTextFormat(string format)
    {
        if (_textFormats.Contains(format)) return;
        _textFormats.Add(format);
        _textsPreparedFor = -1;
        PrepareForBoard();
    }

    // Every format's texts for the powers 0 … the board's cell count (one counted chip a cell), and the free launchers'
    // room for their placement walk over the board. A format that cannot take the power is left out: its texts are
    // formatted, and refused, at the show.
    private void PrepareForBoard()
    {
        var maxPower = MaxComboPower;
        if (maxPower <= 0 || maxPower == _textsPreparedFor) return;
        _textsPreparedFor = maxPower;
        foreach (var launcher in _freeLaunchers) launcher.Reserve(maxPower);
        if (_impactedHandles.Count == 0) _impactedHandles.EnsureCapacity(maxPower);
        foreach (var format in _textFormats)
        {
            if (_textsByFormat.TryGetValue(format, out var known) && known.Length > maxPower) continue;
            var texts = new string[maxPower + 1];
            try
            {
                for (var power = 0; power <= maxPower; power++)
                {
                    texts[power] = known is not null && power < known.Length ? known[power] : string.Format(CultureInfo.CurrentCulture, format, power);
                }
            }
            catch (FormatException)
            {
                continue;
            }

            _textsByFormat[format] = texts;
        }
    }

    /// <summary>The prepared text of the format for the power, or null.</summary>
    public string? FindText(string format, int power) =>
        power >= 0 && _textsByFormat.TryGetValue(format, out var texts) && power < texts.Length ? texts[power] : null;

    /// <summary>The grid's count of cells, the most power one move can count; 0 before the grid is known.</summary>
    public int MaxComboPower => _grid is { } grid ? grid.Width * grid.Height : 0;

    /// <summary>One more template for the tag; one without a presentation is dropped with an error.</summary>
    public void AddPresenter(ComboVisualizationTag tag, SceneObject template)
    {
        if (template.Get<IComboVisualization>() is null)
        {
            Engine.Log.Error(BadTemplateError + template.Name, this);
            return;
        }

        if (!_presentersMap.TryGetValue(tag, out var templates)) _presentersMap.Add(tag, templates = new List<SceneObject>());
        templates.Add(template);
        // A poolable presentation is taken from its pool at each launch and goes back once played: its pool holds, from
        // the load on, as many copies as its tags can play at once (any of a tag's texts may draw it).
        _pools?.SetupPool(template, TextsOfATagAtOnce * TagsListing(template));
    }

    private int TagsListing(SceneObject template)
    {
        var count = 0;
        foreach (var templates in _presentersMap.Values)
        {
            if (templates.Contains(template)) count++;
        }

        return count;
    }

    /// <summary>Plays the presentation, tracked as playing until it reports played; then <paramref name="onPlayed"/>.</summary>
    public void Play(IComboVisualization presenter, Vector3 showPosition, int comboPower, Action onPlayed)
    {
        _playingPresenters.Add(presenter);
        presenter.Play(showPosition, comboPower, onPlayed);
    }

    /// <summary>True when the bounds overlap the current bounds of a playing presentation.</summary>
    public bool IntersectsOtherPresenter(FloatRect bounds)
    {
        foreach (var presenter in _playingPresenters)
        {
            if (presenter.CurrentBounds.Overlaps(bounds)) return true;
        }

        return false;
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        ComboVisualizationTagsProvider? provider = null;
        if (_impactedHandles.Remove(chip, out var counted))
        {
            counted.Handle.Dispose();
            if (!counted.Provider.IsDestroyed) provider = counted.Provider;
        }

        if ((provider ?? chip.Get<ComboVisualizationTagsProvider>()) is not { } tagsProvider) return;
        var tags = tagsProvider.Tags;
        for (var i = 0; i < tags.Count; i++)
        {
            if (!_launchersMap.TryGetValue(tags[i], out var launcher)) continue;
            launcher.OnProviderHit(chip);
            if (launcher.ProvidersCount > 1) continue;
            _launchersMap.Remove(tags[i]);
            launcher.Launch();
        }
    }

    protected override void OnEnabled()
    {
        PrepareForBoard();
        if (_isSubscribed || _movesSystem is null) return;
        _movesSystem.MoveSucceed += _onMoveSucceed;
        _movesSystem.UncountableMoveSucceed += _onMoveSucceed;
        _isSubscribed = true;
    }

    protected override void OnDisabled()
    {
        if (!_isSubscribed || _movesSystem is null) return;
        _movesSystem.MoveSucceed -= _onMoveSucceed;
        _movesSystem.UncountableMoveSucceed -= _onMoveSucceed;
        _isSubscribed = false;
    }

    /// <summary>Presentations still playing when the scene goes are disposed with it: they are not the scene's own objects.</summary>
    public void Dispose()
    {
        ForgetMove();
        for (var i = _playingLaunchers.Count - 1; i >= 0; i--) _playingLaunchers[i].Stop();
        _playingLaunchers.Clear();
        _playingPresenters.Clear();
    }

    private void OnMoveSucceed()
    {
        ForgetMove();
        if (_grid is null) return;
        PrepareForBoard();
        // Indexed loops: the lists are read through their read-only views, whose enumerators would be boxed.
        var cells = _grid.CellsInCurrentZone;
        // Most counted chips share their tags: the last tag's launcher is kept at hand (within one move a tag's launcher stays).
        ComboVisualizationTag? lastTag = null;
        PresenterLauncher? lastLauncher = null;
        for (var c = 0; c < cells.Count; c++)
        {
            if (FindCountedChip(cells[c].Chip) is not { } chip || chip.Get<ComboVisualizationTagsProvider>() is not { } provider) continue;
            var tags = provider.Tags;
            for (var i = 0; i < tags.Count; i++)
            {
                var tag = tags[i];
                if (!ReferenceEquals(tag, lastTag))
                {
                    lastLauncher = GetLauncher(tag);
                    lastTag = tag;
                }

                lastLauncher?.AddProvider();
            }

            ref var counted = ref CollectionsMarshal.GetValueRefOrAddDefault(_impactedHandles, chip, out var exists);
            if (!exists) counted = (chip.AddImpactedListener(this), provider);
        }
    }

    // Down the chip's layers while each will be consumed by the impacts already scheduled: the innermost such layer.
    private static ChipComponent? FindCountedChip(ChipComponent? chip)
    {
        while (chip is not null && chip.WillBeConsumed())
        {
            if (chip.Child is not { } inner) return chip;
            chip = inner;
        }

        return null;
    }

    private PresenterLauncher? GetLauncher(ComboVisualizationTag tag)
    {
        if (_launchersMap.TryGetValue(tag, out var launcher)) return launcher;
        if (!_presentersMap.TryGetValue(tag, out var templates) || templates.Count == 0)
        {
            if (_reportedTags.Add(tag)) Engine.Log.Error(NoPresenterError + tag.Id, this);
            return null;
        }

        launcher = _freeLaunchers.Count > 0 ? _freeLaunchers[^1] : new PresenterLauncher(this);
        if (_freeLaunchers.Count > 0) _freeLaunchers.RemoveAt(_freeLaunchers.Count - 1);
        // Cosmetic, so the engine's own random: uniformly among all the tag's templates.
        launcher.Begin(templates[Engine.PresentationRandom.Int(0, templates.Count)], CalculateSafeZone(), tag.MinComboPower);
        _launchersMap.Add(tag, launcher);
        return launcher;
    }

    // The current zone's world rectangle grown by half a cell on every side.
    private FloatRect CalculateSafeZone()
    {
        var zone = _grid!.GridToWorldBounds(_grid.CurrentActiveZoneRect);
        return new FloatRect(zone.X - _grid.CellWidth / 2, zone.Y - _grid.CellHeight / 2, zone.Width + _grid.CellWidth, zone.Height + _grid.CellHeight);
    }

    private void ForgetMove()
    {
        foreach (var counted in _impactedHandles.Values) counted.Handle.Dispose();
        _impactedHandles.Clear();
        foreach (var launcher in _launchersMap.Values) _freeLaunchers.Add(launcher);
        _launchersMap.Clear();
    }
}
