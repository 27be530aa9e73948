/*
 * Checks which link addresses PolicyConfig.Parse accepts, and what the gate does when the build
 * order has no scene after it. The address tests feed one small settings text with only the link
 * changed. The gate test registers scenes of its own in a bare host and loads the gate directly.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Content;
using Whirlblade.Game.Level;
using Whirlblade.Game.Services.PolicyPopup;

namespace Whirlblade.Game.Tests.Services.PolicyPopup;

/// <summary>What the gate's settings may say, and where the gate goes when no scene follows it.</summary>
public sealed class PolicyConfigTests
{
    /// <summary>
    /// Everything but the link is fixed and shared with the accepted addresses, so a refusal can
    /// only come from the link.
    /// </summary>
    private static string Json(string url) => $$"""
        { "urlLink": "{{url}}", "viewOrientation": "Portrait", "typeStyle": "Dark",
          "styles": [ { "typeStyle": "Dark", "window": "#000000", "header": "#FFFFFF", "main": "#FFFFFF", "hypertext": "#0099FF", "okButton": "#00FF00", "okText": "#FFFFFF" } ] }
        """;

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://a.example/p")]
    [InlineData("a.example/privacy")]
    [InlineData("https://a.example/a b")]
    [InlineData("https:///nohost")]
    [InlineData("--help")]
    public void An_address_that_is_not_a_web_address_stops_the_start(string url)
    {
        var ex = Assert.Throws<ContentException>(() => PolicyConfig.Parse(Json(url)));
        // The message must name both the setting and the accepted schemes, so whoever edits the
        // settings can find the entry.
        Assert.Contains("urlLink", ex.Message);
        Assert.Contains("http or https", ex.Message);
    }

    [Theory]
    [InlineData("https://a.example/privacy")]
    [InlineData("http://a.example/p?lang=en#top")]
    public void A_web_address_is_taken(string url) => Assert.Equal(url, PolicyConfig.Parse(Json(url)).urlLink);

    [Fact]
    public void The_built_in_address_is_a_web_address() => Assert.StartsWith("https://", GameContent.BuiltIn.Privacy.urlLink);

    /// <summary>
    /// A scene with just a name and, if given, a build step; without one it stays empty.
    /// </summary>
    private sealed class Named(string name, Action<Scene>? build = null) : ISceneBuilder
    {
        public string Name => name;

        public void Build(Scene scene) => build?.Invoke(scene);
    }

    [Fact]
    public void A_gate_that_stands_last_in_the_build_order_opens_the_start_up_scene_by_name()
    {
        using var host = new HeadlessHost(persistent: false);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // Marks the policy as accepted, so the gate passes at once and no window has to be
            // pressed.
            host.World.Prefs.SetInt(PolicyManager.PREFS_KEY, 1);
            host.World.RegisterScene(new Named(MainMenu.STARTUP_SCENE));
            // Registered last, so no scene follows it; the start-up scene stands before it and can
            // be reached only by its name.
            host.World.RegisterScene(new Named("Gate", _ => new SceneObject("PolicyManager").AddComponent<PolicyManager>()));
            SceneManager.LoadScene("Gate");
            host.Steps(3);
            Assert.Equal(MainMenu.STARTUP_SCENE, host.World.ActiveScene.name);
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("No scene follows the privacy gate"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
