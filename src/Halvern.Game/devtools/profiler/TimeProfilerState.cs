using Halvern.Synchronization;

namespace Halvern.DevTools;

/// <summary>
/// The time profiler's samplers as a flat table: a sampler's id is its index, and each has a parent id (negative:
/// none). Saved to a JSON file as "Samplers" and "Parents". Every operation that takes an id checks it first and raises
/// an argument-out-of-range error for "timeSamplerId" with the message "Invalid TimeSampler id".
/// </summary>
public sealed class TimeProfilerState : ISynchronizable
{
    public const string InvalidIdMessage = "Invalid TimeSampler id";

    private const int InitialCapacity = 10_000;

    private List<TimeSampler>? _samplers = new(InitialCapacity);
    private List<int>? _samplerParents = new(InitialCapacity);

    public int SamplersCount => Samplers.Count;

    private List<TimeSampler> Samplers => _samplers ??= new List<TimeSampler>(InitialCapacity);

    private List<int> Parents => _samplerParents ??= new List<int>(InitialCapacity);

    /// <summary>Appends a reset sampler with these texts and parent; gives its id (the count before the call).</summary>
    public int CreateSampler(string? title, string? info, int parentSamplerId)
    {
        var sampler = default(TimeSampler);
        sampler.Reset();
        sampler.Title = title ?? "";
        sampler.Info = info ?? "";
        Samplers.Add(sampler);
        Parents.Add(parentSamplerId);
        return Samplers.Count - 1;
    }

    /// <summary>A copy of the sampler.</summary>
    public TimeSampler GetSampler(int timeSamplerId)
    {
        Check(timeSamplerId);
        return Samplers[timeSamplerId];
    }

    public int GetParentId(int timeSamplerId)
    {
        Check(timeSamplerId);
        return Parents[timeSamplerId];
    }

    public void StartSampler(int timeSamplerId) => Apply(timeSamplerId, static (ref TimeSampler s) => s.Start());

    public void StopSampler(int timeSamplerId) => Apply(timeSamplerId, static (ref TimeSampler s) => s.Stop());

    public void ContinueSampler(int timeSamplerId) => Apply(timeSamplerId, static (ref TimeSampler s) => s.Continue());

    public void SetSamplerInfo(int timeSamplerId, string? title, string? info)
    {
        Check(timeSamplerId);
        var sampler = Samplers[timeSamplerId];
        sampler.Title = title ?? "";
        sampler.Info = info ?? "";
        Samplers[timeSamplerId] = sampler;
    }

    /// <summary>Sets the sampler's parent only when it has none yet; an existing parent stays.</summary>
    public void AddChildSampler(int timeSamplerId, int parentSamplerId)
    {
        Check(timeSamplerId);
        if (Parents[timeSamplerId] < 0) Parents[timeSamplerId] = parentSamplerId;
    }

    public void Clear()
    {
        Samplers.Clear();
        Parents.Clear();
    }

    /// <summary>Writes the state as JSON into the file, created or replaced, which nothing else may open meanwhile.</summary>
    public void Serialize(string filePath)
    {
        var state = new SerializationState();
        Sync(state);
        using var stream = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.None);
        new JsonNodeSerializer().Serialize(stream, state.Root);
    }

    /// <summary>Reads the state back from a file written by <see cref="Serialize"/>.</summary>
    public void Deserialize(string filePath)
    {
        using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (new JsonNodeSerializer().Deserialize(stream) is not DictionaryNode root)
            throw new InvalidDataException("The time profiler's file '" + filePath + "' holds no state.");
        Sync(new DeserializationState(root));
    }

    public void Sync(State state)
    {
        state.SyncObjectList("Samplers", ref _samplers, static () => default(TimeSampler));
        state.SyncIntList("Parents", ref _samplerParents, isResizeAllowed: true);
    }

    private delegate void SamplerAction(ref TimeSampler sampler);

    private void Apply(int timeSamplerId, SamplerAction action)
    {
        Check(timeSamplerId);
        var sampler = Samplers[timeSamplerId];
        action(ref sampler);
        Samplers[timeSamplerId] = sampler;
    }

    private void Check(int timeSamplerId)
    {
        if (timeSamplerId < 0 || timeSamplerId >= SamplersCount)
            throw new ArgumentOutOfRangeException(nameof(timeSamplerId), timeSamplerId, InvalidIdMessage);
    }
}
