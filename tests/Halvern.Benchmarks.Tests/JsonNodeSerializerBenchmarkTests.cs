/*
 * Runs the serializer benchmark's write and read bodies once over the tree GlobalSetup builds, so
 * that a body that throws, writes nothing or reads back another node type fails here.
 */
using Halvern.Synchronization;

namespace Halvern.Benchmarks.Tests;

public class JsonNodeSerializerBenchmarkTests
{
    [Fact]
    public void EveryBenchmarkBodyRunsOnASaveSizedTree()
    {
        var bench = new JsonNodeSerializerBenchmarks();
        bench.GlobalSetup();

        Assert.InRange(bench.NodeCount, 1_800, 2_500);
        Assert.True(bench.SerializeSaveTree() > 0);
        Assert.True(bench.WriteSaveTreeWithUtf8JsonWriter() > 0);
        var read = Assert.IsType<DictionaryNode>(bench.DeserializeSaveTree());
        Assert.Equal(14, read.Count);
        Assert.IsType<DictionaryNode>(bench.ReadSaveTreeWithUtf8JsonReader());
    }
}
