/*
 * Checks the extension helpers for numbers, text and sequences. Most cases are plain tables of
 * input and expected output. The shuffle test draws on the random state held by GameRandom, so it
 * seeds that state again before each call it compares. The sequence test passes in Tracked, whose
 * counters show from outside when items are pulled and whether the iterator was closed.
 */
using System.Collections;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Tests.Level.Dispatch;

public sealed class ExtensionsTests
{
    [Theory]
    [InlineData(5, 0, 3, 3)]
    [InlineData(-1, 0, 3, 0)]
    [InlineData(2, 0, 3, 2)]
    [InlineData(3, 0, 3, 3)]
    public void Clamp_keeps_a_value_in_its_range(int value, int min, int max, int expected) =>
        Assert.Equal(expected, value.Clamp(min, max));

    /// <summary>
    /// The range is fixed at 3 to 5, so the rows differ in which end they probe: 3 is inside with
    /// Left but not with None or Right, while 4 needs no border flag and 6 stays outside even with
    /// All.
    /// </summary>
    [Theory]
    [InlineData(3, IncludeBorders.Left, true)]
    [InlineData(3, IncludeBorders.None, false)]
    [InlineData(3, IncludeBorders.Right, false)]
    [InlineData(5, IncludeBorders.Right, true)]
    [InlineData(5, IncludeBorders.Left, false)]
    [InlineData(5, IncludeBorders.All, true)]
    [InlineData(4, IncludeBorders.None, true)]
    [InlineData(6, IncludeBorders.All, false)]
    public void InBetween_counts_an_end_only_when_asked(int value, IncludeBorders borders, bool inside) =>
        Assert.Equal(inside, value.InBetween(3, 5, borders));

    [Fact]
    public void In_compares_by_the_values_own_ordering()
    {
        Assert.True(2.In(1, 2, 3));
        Assert.False("b".In("a", "c"));
        Assert.False(1.In());
    }

    [Theory]
    [InlineData("CATANA", "Catana")]
    [InlineData("x", "X")]
    [InlineData("МЕЧ", "Меч")]
    [InlineData("", "")]
    public void ToLowerFirstUp_capitalises_only_the_first_letter(string text, string expected) =>
        Assert.Equal(expected, text.ToLowerFirstUp());

    [Fact]
    public void ParceOnNewLine_turns_written_line_breaks_into_real_ones()
    {
        // The verbatim string holds a backslash followed by an n, two characters, and the expected
        // text uses Environment.NewLine so the check holds on every platform.
        Assert.Equal($"one{Environment.NewLine}two", @"one\ntwo".ParceOnNewLine());
        Assert.Equal("", "".ParceOnNewLine());
        Assert.Null(((string?)null).ParceOnNewLine());
    }

    [Fact]
    public void Shuffle_returns_a_seeded_permutation_and_leaves_the_input_alone()
    {
        var input = Enumerable.Range(0, 20).ToList();
        GameRandom.Seed(3);
        var first = input.Shuffle();
        GameRandom.Seed(3);
        var second = input.Shuffle();

        Assert.Equal(Enumerable.Range(0, 20), input);
        Assert.Equal(first, second);
        Assert.NotEqual(input, first);
        // Sorting must give back 0 to 19, which rules out lost or repeated items.
        Assert.Equal(input, first.Order());
    }

    private sealed class Tracked(int count) : IEnumerable<int>
    {
        public bool Disposed { get; private set; }
        public int Pulled { get; private set; }

        public IEnumerator<int> GetEnumerator()
        {
            try
            {
                // Being an iterator, this body starts on the first MoveNext, not on GetEnumerator;
                // the finally block runs at the end of the walk or when the enumerator is disposed
                // early.
                for (int i = 0; i < count; i++)
                {
                    Pulled++;
                    yield return i * 10;
                }
            }
            finally
            {
                Disposed = true;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Fact]
    public void Sequence_helpers_walk_lazily_and_always_release_the_enumerator()
    {
        var seq = new Tracked(4);
        var seen = new List<int>();
        // The items are 0, 10, 20, 30. The callback throws on the second, so Disposed can only
        // become true if Each releases the enumerator while the exception passes through.
        Assert.Throws<InvalidOperationException>(() => seq.Each(v =>
        {
            seen.Add(v);
            if (v == 10) throw new InvalidOperationException();
        }));
        Assert.Equal([0, 10], seen);
        Assert.True(seq.Disposed);

        var lazy = new Tracked(4);
        var pairs = lazy.Enumerated();
        Assert.Equal(0, lazy.Pulled);
        Assert.Equal([new IndexerPair<int>(0, 0), new IndexerPair<int>(10, 1)], pairs.Take(2));
        Assert.Equal([0, 1, 2, 3], new Tracked(4).GetIndexes());

        var nothing = new Tracked(3);
        // A null action is accepted and the sequence is still walked to its end, hence 3 pulls.
        nothing.Each(null);
        Assert.Equal(3, nothing.Pulled);
    }
}
