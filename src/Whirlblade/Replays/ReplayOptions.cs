using Whirlblade.Game.Localization;

namespace Whirlblade.Replays;

/// <summary>The options that shape a run, as a replay keeps them, and the ones a replay fixes so they cannot be given with it.</summary>
internal static class ReplayOptions
{
    /// <summary>Options that would make the run differ from the recorded one.</summary>
    public static readonly string[] Contradicting =
        ["--autoplay", "--seed", "--scene", "--lang", "--levels", "--frames", "--record", "--window", "--fullscreen", "--weapon", "--skin", "--clock"];

    // Every language the game knows, by a code --lang takes, so the replay speaks the recorded one
    // whatever the machine's locale.
    private static readonly string[] LanguageCodes = ["EN", "RU", "CN", "TW", "JP", "DE", "PT", "KO", "FR", "ES", "IT", "TR", "PL", "UK", "AR"];

    public static Dictionary<string, string> Capture(string scene) => new(StringComparer.Ordinal)
    {
        ["scene"] = scene,
        ["language"] = LanguageCodes.FirstOrDefault(c => DeviceLanguage.FromCode(c) == DeviceLanguage.Current) ?? "",
    };

    /// <summary>The command line the replay runs under: the recorded scene, seed, language and screen, and exactly its frames.</summary>
    public static CommandLine Apply(ReplayFile file, CommandLine options)
    {
        var frames = file.Frames();
        frames.Next();
        var first = frames.Current;
        return options with
        {
            Scene = file.Option("scene"),
            Seed = file.Seed,
            // An empty code reads as an unknown language, as it did when recorded.
            Lang = file.Option("language") is { Length: > 0 } code ? code : "??",
            Width = first.ScreenWidth,
            Height = first.ScreenHeight,
            FullScreen = first.FullScreen,
            WindowGiven = true,
            Frames = file.FrameCount,
            Autoplay = false,
            Levels = 0,
        };
    }
}
