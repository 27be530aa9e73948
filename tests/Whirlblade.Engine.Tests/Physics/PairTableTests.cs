using Whirlblade.Engine.Physics;

namespace Whirlblade.Engine.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void Adds_and_removals_agree_with_a_dictionary_through_growth_and_wrapped_runs()
    {
        var table = new PairTable<int>(16);
        var reference = new Dictionary<ulong, int>();
        var random = new Random(11);
        for (int op = 0; op < 20000; op++)
        {
            // Few distinct keys, so runs collide, wrap round the end and are cut by removals.
            ulong key = (ulong)random.Next(1, 600) * 0x1_0000_0001UL;
            if (random.Next(3) == 0)
            {
                table.Remove(key);
                reference.Remove(key);
                continue;
            }
            ref int value = ref table.GetOrAdd(key, out bool existed);
            Assert.Equal(reference.ContainsKey(key), existed);
            value = op;
            reference[key] = op;
        }
        Assert.Equal(reference.Count, table.Count);
        foreach (var (key, value) in reference) Assert.Equal(value, table.GetOrAdd(key, out _));
        // The packed entries are exactly the live ones, each with its own value.
        var packed = new HashSet<ulong>();
        for (int i = 0; i < table.Count; i++)
        {
            Assert.True(packed.Add(table.KeyAt(i)));
            Assert.Equal(reference[table.KeyAt(i)], table.ValueAt(i));
        }
    }
}
