using System.Text.Json;
using Whirlblade.Game.Services.Ads;

namespace Whirlblade.Game.Tests.Services.Ads;

public sealed class AdsConfigTests
{
    [Fact]
    public void The_built_in_file_reads_and_serves_every_unit_the_controller_asks_for()
    {
        var config = AdsConfig.Load();
        var ids = config.Controller.Android;
        foreach (var id in new[] { ids.BannerId, ids.InterId, ids.StartId, ids.RewardId }) Assert.True(config.Network.Units.ContainsKey(id), id);
        Assert.Equal(8, config.Controller.TestDevices.Count);
        Assert.False(config.Controller.DevelopmentBuild);
    }

    [Theory]
    [InlineData("""{ "controller": { "testDevices": ["ABC"] } }""", "testDevices")]
    [InlineData("""{ "controller": { "rules": [{ "adsEvent": "Continue", "rate": 1 }, { "adsEvent": "Continue", "rate": 2 }] } }""", "more than one rule")]
    [InlineData("""{ "controller": { "rules": [{ "adsEvent": "Continue", "skip": -1 }] } }""", "skip")]
    [InlineData("""{ "controller": { "rewardedTimeoutSeconds": 0 } }""", "rewardedTimeoutSeconds")]
    [InlineData("""{ "network": { "answerFrames": [0, 3] } }""", "answerFrames")]
    [InlineData("""{ "network": { "units": { "u": { "kind": "Rewarded", "fill": 1.5 } } } }""", "network.units.u.fill")]
    [InlineData("""{ "network": { "units": { "u": { "kind": "Rewarded", "neverAnswers": -0.1 } } } }""", "network.units.u.neverAnswers")]
    [InlineData("""{ "network": { "units": { "u": { "kind": "Interstitial", "seconds": [4, 2] } } } }""", "network.units.u.seconds")]
    public void A_setting_out_of_its_range_is_refused_naming_it(string json, string named)
    {
        var ex = Assert.Throws<JsonException>(() => AdsConfig.Parse(json));
        Assert.Contains(named, ex.Message);
    }
}
