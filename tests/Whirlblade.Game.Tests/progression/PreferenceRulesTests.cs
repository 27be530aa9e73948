using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Progression;

public sealed class PreferenceRulesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wb-rules-" + Guid.NewGuid().ToString("N"));

    public PreferenceRulesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A save on stored index <paramref name="stored"/>, opened under the rules of a 10-level game.</summary>
    [Theory]
    [InlineData(30, 9, false)]           // from a longer configuration: the last level, not the first
    [InlineData(9, 9, false)]
    [InlineData(-1, 0, true)]            // no configuration has such an index: damage
    [InlineData(2_000_000_000, 0, true)]
    public void A_stored_level_index_past_the_configuration_plays_the_last_level(int stored, int played, bool damage)
    {
        string path = Path.Combine(_dir, PreferenceStore.DefaultFileName);
        File.WriteAllText(path, "{\"format\":1,\"ints\":{\"current_level\":" + stored + ",\"fake_current_level\":31},\"floats\":{},\"strings\":{}}");
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var world = new World(PreferenceStore.Open(path, null, PreferenceRules.For(10)));
            Assert.Equal(damage, Directory.GetFiles(_dir, "*.damaged-*").Length == 1);
            var counters = new LevelCounters(10);
            Assert.Equal(played, counters.CurrentLevel);
            Assert.Equal(31, counters.FakeCurrentLevel);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
