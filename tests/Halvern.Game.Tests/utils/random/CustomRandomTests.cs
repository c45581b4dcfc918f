/*
 * Pins the exact number streams of CustomRandom and the results of the shuffles, weighted choices,
 * ranges and index walks that draw from it. Many tests also check how many draws a call uses, by
 * comparing the next plain draw with the known stream. Seed 0 starts with 1559595546, 1755192844,
 * 1649316166, 1198642031 and 442452829, and those values recur below. A change that keeps results
 * plausible but uses more or fewer draws therefore still fails here.
 */
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;

namespace Halvern.Game.Tests.utils.random;

public class CustomRandomTests
{
    [Theory]
    [InlineData(0, new[] { 1559595546, 1755192844, 1649316166, 1198642031, 442452829 })]
    [InlineData(2147483647, new[] { 1559595546, 1755192844, 1649316172 })]
    public void NextGivesTheFixedSequenceOfTheSeed(int seed, int[] expected)
    {
        // The two seeds agree on their first two values and part at the third, 1649316166 against
        // 1649316172, so shorter lists would not tell them apart.
        var random = new CustomRandom(seed);
        Assert.Equal(expected, expected.Select(_ => random.Next()).ToArray());
    }

    [Fact]
    public void NextDoubleAsTheFirstCallOfSeedZeroGivesTheFixedValue()
    {
        // This is the first draw divided by int.MaxValue: 1559595546 / 2147483647.
        Assert.Equal(0.7262432699679598, new CustomRandom(0).NextDouble());
    }

    [Theory]
    [InlineData(42, 0, 100, new[] { 66, 14, 12, 52, 16, 26, 72, 51 })]
    [InlineData(0, 1, 7, new[] { 5, 5, 5, 4, 2, 4, 6, 3 })]
    public void NextInARangeGivesTheFixedSequenceOfTheSeed(int seed, int min, int max, int[] expected)
    {
        var random = new CustomRandom(seed);
        // Rows with a minimum of 0 go through the one-argument overload, so the two rows cover
        // both. For seed 0 the first value is 1 + floor(0.7262 * 6) = 5.
        var draws = expected.Select(_ => min == 0 ? random.Next(max) : random.Next(min, max)).ToArray();
        Assert.Equal(expected, draws);
    }

    [Fact]
    public void NextOverTheWholeIntRangeUsesTwoDrawsPerCall()
    {
        var random = new CustomRandom(0);
        // Each result lies within two of plus or minus the first draw of its pair: 1559595546 here
        // and 1649316166 below.
        Assert.Equal(-1559595548, random.Next(int.MinValue, int.MaxValue));
        Assert.Equal(1649316165, random.Next(int.MinValue, int.MaxValue));
        // Four draws are gone: the next plain draw is the fifth of the stream.
        Assert.Equal(442452829, random.Next());
    }

    [Theory]
    [InlineData(17, -17)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void SeedsOfEqualMagnitudeGiveTheSameSequence(int seed, int twin)
    {
        // int.MinValue has no positive counterpart in int, so it is paired with int.MaxValue
        // instead.
        var a = new CustomRandom(seed);
        var b = new CustomRandom(twin);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(a.Next(), b.Next());
        }
    }

    [Fact]
    public void EmptyRangesReturnTheirBoundButStillUseADraw()
    {
        var random = new CustomRandom(0);
        Assert.Equal(5, random.Next(5, 5));
        Assert.Equal(0, random.Next(0));
        // The two calls above used up the first two draws, so this is the third value of the
        // stream.
        Assert.Equal(1649316166, random.Next());
    }

    [Fact]
    public void RejectedArgumentsLeaveTheStreamUnchanged()
    {
        var random = new CustomRandom(0);
        var maxError = Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(-1));
        Assert.Equal("maxValue", maxError.ParamName);
        // Only the start is compared because ArgumentException appends the parameter name to its
        // message.
        Assert.StartsWith("'maxValue' must be greater than zero.", maxError.Message);
        var minError = Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(3, 2));
        Assert.Equal("minValue", minError.ParamName);
        Assert.StartsWith("'minValue' cannot be greater than maxValue.", minError.Message);
        Assert.Throws<ArgumentNullException>(() => random.NextBytes(null!));
        // Still the first value of seed 0, so the checks run before anything is drawn.
        Assert.Equal(1559595546, random.Next());
    }

    [Fact]
    public void NextBytesTakesTheLowByteOfOneDrawPerByte()
    {
        var buffer = new byte[3];
        new CustomRandom(0).NextBytes(buffer);
        // The expected bytes are 26, 12 and 70, one from each of the first three draws.
        Assert.Equal(new[] { (byte)(1559595546 & 0xFF), (byte)(1755192844 & 0xFF), (byte)(1649316166 & 0xFF) }, buffer);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-123456)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void TheStreamMatchesThePlatformsSeededGeneratorAsAnOracle(int seed)
    {
        // Both generators make the same calls in the same order. If one call used a different
        // number of draws, every later comparison in the loop would shift.
        var ours = new CustomRandom(seed);
        var oracle = new Random(seed);
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(oracle.Next(), ours.Next());
            Assert.Equal(oracle.Next(1000), ours.Next(1000));
            Assert.Equal(oracle.Next(-50, 50), ours.Next(-50, 50));
            Assert.Equal(oracle.Next(int.MinValue, int.MaxValue), ours.Next(int.MinValue, int.MaxValue));
            Assert.Equal(oracle.NextDouble(), ours.NextDouble());
        }
    }

    [Fact]
    public void ASourceMadeFromAOneElementListBehavesLikeOneMadeFromThatSeed()
    {
        var fromList = new CustomRandom(new[] { 42 });
        var fromSeed = new CustomRandom(42);
        Assert.Equal(42, fromList.Seed);
        // Equal streams also show that picking from a one-element list uses none of the draws.
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => fromSeed.Next()), Enumerable.Range(0, 10).Select(_ => fromList.Next()));
    }

    [Fact]
    public void ASourceMadeFromSeveralSeedsPlaysOneOfThem()
    {
        var seeds = new[] { 3, 5, 8 };
        var random = new CustomRandom(seeds);
        Assert.Contains(random.Seed, seeds);
        // Which seed gets picked is left open, so the stream is replayed from the reported Seed.
        Assert.Equal(new CustomRandom(random.Seed).Next(), random.Next());
    }

    [Fact]
    public void GetInstanceBySeedIgnoresTheStateOfItsSource()
    {
        var random = new CustomRandom(1);
        // Moves the source off its start, so that any state leaking into the new instance would
        // show.
        random.Next();
        Assert.Equal(new CustomRandom(0).Next(), random.GetInstanceBySeed(0).Next());
    }

    [Fact]
    public void RandomShuffleOfTenWithSeed42GivesTheFixedOrder()
    {
        var list = Enumerable.Range(0, 10).ToList();
        list.RandomShuffle(new CustomRandom(42));
        Assert.Equal(new[] { 6, 2, 3, 0, 5, 1, 8, 4, 7, 9 }, list);
    }

    [Fact]
    public void RandomShuffleOfALinkedListMatchesTheListForm()
    {
        var list = Enumerable.Range(0, 10).ToList();
        var linked = new LinkedList<int>(list);
        list.RandomShuffle(new CustomRandom(42));
        // A second instance with the same seed is needed, since reusing the first would continue
        // from later draws.
        linked.RandomShuffle(new CustomRandom(42));
        Assert.Equal(list, linked);
    }

    [Fact]
    public void RandomShuffleUsesOneDrawPerElement()
    {
        var random = new CustomRandom(0);
        new List<int> { 1, 2, 3 }.RandomShuffle(random);
        // Three elements used three draws, which leaves the fourth value of the stream.
        Assert.Equal(1198642031, random.Next());
    }

    [Fact]
    public void IntegerWeightedChoiceDrawsOnceOverTheTotal()
    {
        var weights = new KeyValueList<string, int> { { "a", 1 }, { "b", 2 }, { "c", 3 } };
        Assert.Equal(4, new CustomRandom(0).Next(6));
        // Laid end to end, the weights give a the roll 0, b the rolls 1 and 2, and c the rolls 3
        // to 5, so a roll of 4 lands on c.
        Assert.Equal("c", RandomUtils.RandomElement(weights, new CustomRandom(0)));
    }

    [Fact]
    public void AllZeroWeightsFallBackToAUniformSecondDraw()
    {
        var weights = new KeyValueList<string, int> { { "a", 0 }, { "b", 0 }, { "c", 0 } };
        var random = new CustomRandom(0);
        var expected = new CustomRandom(0);
        // Mirrors the draw over the zero total, which is spent although it can select nothing. The
        // next draw then picks one of the three keys evenly, and the last assert confirms that
        // exactly two were used.
        expected.Next(0);
        var expectedKey = weights[expected.Next(3)].Key;
        Assert.Equal(expectedKey, RandomUtils.RandomElement(weights, random));
        Assert.Equal(expected.Next(), random.Next());
    }

    [Fact]
    public void AZeroWeightKeyIsNeverChosen()
    {
        var weights = new KeyValueList<string, int> { { "never", 0 }, { "always", 5 } };
        var random = new CustomRandom(7);
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal("always", RandomUtils.RandomElement(weights, random));
        }
    }

    [Fact]
    public void AnEmptyWeightTableFailsWithTheTablesRangeError()
    {
        Assert.Throws<ArgumentOutOfRangeException>(
            () => RandomUtils.RandomElement(new KeyValueList<string, int>(), new CustomRandom(0)));
    }

    [Fact]
    public void FloatWeightedChoiceNeverPicksAZeroWeight()
    {
        var weights = new[] { KeyValuePair.Create("never", 0f), KeyValuePair.Create("always", 2.5f) };
        // No random source is passed, so the test does not control the draws and repeats the
        // choice instead.
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal("always", RandomUtils.RandomElement(weights));
        }
    }

    [Fact]
    public void ARangesRandomValueHasTwoDecimals()
    {
        var range = new MinMaxRange { rangeStart = 1.5f, rangeEnd = 3.0f };
        // The first draw is 0.7262 of the way through a span of 1.5, which gives 2.589; the result
        // is cut to two decimals, not rounded to 2.59.
        Assert.Equal(2.58f, range.GetRandomValue(new CustomRandom(0)));
    }

    [Fact]
    public void ShuffleOfTwoAlwaysExchangesThem()
    {
        for (var i = 0; i < 50; i++)
        {
            var list = new List<int> { 1, 2 };
            list.Shuffle();
            Assert.Equal(new[] { 2, 1 }, list);
        }
    }

    [Fact]
    public void ShuffleOfThreeGivesOnlyTheTwoRotations()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            // Each pass needs a fresh list, because shuffling an already rotated one could bring
            // back the starting order.
            var list = new List<int> { 1, 2, 3 };
            list.Shuffle();
            seen.Add(string.Join(",", list));
        }

        // These are the only orders of three in which every element leaves its place. The check
        // allows either to be missing, so it does not depend on chance.
        Assert.Subset(new HashSet<string> { "2,3,1", "3,1,2" }, seen);
    }

    [Fact]
    public void ARandomIndexWalkWithACacheOfTheWrongSizeFailsOnlyWhenFirstStepped()
    {
        var walk = new List<int> { 1, 2, 3 }.GetRandomIndexEnumerable(indexerCache: new List<int> { 0 });
        // The walk is lazy: its size check runs at the first MoveNext, so the call that creates it
        // does not throw.
        var error = Assert.Throws<ArgumentException>(() => walk.GetEnumerator().MoveNext());
        Assert.Equal("Passed indexerCache size is not equal to the list", error.Message);
    }

    [Fact]
    public void ARandomIndexWalkYieldsTheShuffledIndicesTheValidatorAccepts()
    {
        var list = Enumerable.Range(0, 10).ToList();
        var walk = list.GetRandomIndexEnumerable((l, index) => l[index] % 2 == 0, null, new CustomRandom(42));
        // The shuffled order for seed 42 is 6, 2, 3, 0, 5, 1, 8, 4, 7, 9; dropping the odd values
        // leaves this.
        Assert.Equal(new[] { 6, 2, 0, 8, 4 }, walk.ToArray());
    }

    [Fact]
    public void ARandomIndexWalkContinuesFromTheCallersCache()
    {
        var list = Enumerable.Range(0, 10).ToList();
        var cache = Enumerable.Range(0, 10).ToList();
        var random = new CustomRandom(42);
        // ToArray is needed to make the lazy walk run, which shuffles the cache in place and
        // advances the random source.
        _ = list.GetRandomIndexEnumerable(null, cache, random).ToArray();

        var expectedRandom = new CustomRandom(42);
        var expected = Enumerable.Range(0, 10).ToList();
        expected.RandomShuffle(expectedRandom);
        // The second shuffle stands for the second walk, which starts from the order the first one
        // left in the cache.
        expected.RandomShuffle(expectedRandom);
        Assert.Equal(expected, list.GetRandomIndexEnumerable(null, cache, random).ToArray());
    }
}
