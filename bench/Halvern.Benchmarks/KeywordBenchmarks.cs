using BenchmarkDotNet.Attributes;
using Halvern.Engine.Testing;
using Halvern.KeyWordsReplacement;

namespace Halvern.Benchmarks;

/// <summary>
/// The keyword replacement of a 120-character text holding one token of each of five providers (each provider's
/// pattern is built once, at its first use), and the look-up of a live replacement already cached.
/// </summary>
[MemoryDiagnoser]
public class KeywordBenchmarks
{
    public const string Text = "Ahoy @user_name! Bring @pet_name to the harbour, finish @quest_name and play level @level before @season ends. Good luck";

    private HeadlessHost? _host;

    public KeyWordsReplacementSystem KeyWords { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(new HostOptions());
        var obj = _host.Engine.CreateObject("Keywords");
        var providers = new List<KeyWordReplacementProvider?>();
        foreach (var (keyWord, value) in new[] { ("user_name", "Ann"), ("pet_name", "Rex"), ("quest_name", "the lighthouse"), ("level", "12"), ("season", "summer") })
        {
            providers.Add(obj.Child(keyWord).Add<SimpleKeyWordReplacementProvider>(p =>
            {
                p.KeyWord = keyWord;
                p.ReplaceToValue = value;
            }));
        }

        KeyWords = obj.Add<KeyWordsReplacementSystem>(s => s.ReplacementProviders.AddRange(providers));
        KeyWords.GetReplacement(Text);
    }

    [Benchmark]
    public string ReplaceTextThroughFiveProviders() => KeyWords.Replace(Text);

    [Benchmark]
    public Halvern.KeyWordsReplacement.KeyWordsReplacement GetCachedReplacement() => KeyWords.GetReplacement(Text);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
