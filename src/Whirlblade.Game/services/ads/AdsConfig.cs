/*
 * Turns the advert settings' JSON into one checked, init-only configuration. Parse reads the text
 * into private data classes whose nullable members tell "left out" from "written", fills in
 * defaults, checks ranges and duplicates, and only then builds the public settings; ReadNetwork
 * does the same for the network section. The first bad value throws with its JSON path, so no
 * half-read configuration comes out. Current reads the copy held by the loaded game content, which
 * must therefore be in place first.
 */
using Whirlblade.Game.Content;
using Whirlblade.Game.Platform.Ads;

namespace Whirlblade.Game.Services.Ads;

/// <summary>
/// "ads.json": the advert controller's settings (flags, ad unit ids per platform, test devices,
/// interstitial rules, the development-build switch, the rewarded timeout), the rewarded offers'
/// settings, and how the local ad network serves each unit. Read with the rest of the content at start.
/// </summary>
public sealed class AdsConfig
{
    /// <summary>
    /// Doubles as Parse's default origin, the name handed to the JSON reader along with the text.
    /// </summary>
    public const string FileName = "ads.json";

    public required ControllerSettings Controller { get; init; }
    public required RewardedSettings Rewarded { get; init; }
    public required AdNetworkSettings Network { get; init; }

    /// <summary>The running game's advert settings.</summary>
    public static AdsConfig Current => GameContent.Current.Ads;

    /// <summary>Reads <paramref name="json"/>; a setting out of its range is a <see cref="ContentException"/> naming it.</summary>
    public static AdsConfig Parse(string json, string origin = FileName) =>
        JsonContent.Read<FileData, AdsConfig>(json, origin, static (f, check) =>
        {
            // A missing section is replaced by an empty one and so takes the same defaults as its
            // missing members: an empty JSON object gives enabled ads, a 10 s timeout, no rules
            // and no units.
            var c = f.Controller ?? new ControllerData();
            var devices = c.TestDevices ?? [];
            for (int i = 0; i < devices.Length; i++)
            {
                if (!AdRequest.IsDeviceId(devices[i])) throw check.Fail($"controller.testDevices[{i}]", $"must be 32 hexadecimal characters, not \"{devices[i]}\"");
            }
            // Rules keep their file order. Each is checked against those already accepted, so a
            // duplicate is reported at the later index.
            var rules = new List<Rule>();
            var given = c.Rules ?? [];
            for (int i = 0; i < given.Length; i++)
            {
                var r = given[i];
                check.AtLeast(r.Skip, 0, $"controller.rules[{i}].skip");
                check.AtLeast(r.Delay, 0f, $"controller.rules[{i}].delay");
                // The controller indexes rules by event and keeps the first of each, so a second
                // one would be dropped silently there; here it stops the load instead.
                if (rules.Any(x => x.adsEvent == r.AdsEvent)) throw check.Fail($"controller.rules[{i}].adsEvent", $"{r.AdsEvent} has more than one rule");
                // Rate is passed on without a range check: at 0 or below, the controller's
                // ShowEvent shows nothing for this event. With skip 2 and rate 3, it shows at the
                // 5th, 8th and 11th event.
                rules.Add(new Rule { adsEvent = r.AdsEvent, skip = r.Skip, rate = r.Rate, delay = r.Delay });
            }
            // Only a missing timeout becomes 10; a written 0 stays 0 and goes to the check below.
            float timeout = c.RewardedTimeoutSeconds ?? 10f;
            check.Positive(timeout, "controller.rewardedTimeoutSeconds");
            var controller = new ControllerSettings
            {
                IsDebug = c.IsDebug,
                IsEnabled = c.IsEnabled ?? true,
                NeedAppId = c.NeedAppId,
                NeedRewardId = c.NeedRewardId,
                IsManualBannerSchedule = c.IsManualBannerSchedule,
                DevelopmentBuild = c.DevelopmentBuild,
                RewardedTimeoutSeconds = timeout,
                Android = c.Android ?? new AdUnitIds(),
                Ios = c.Ios ?? new AdUnitIds(),
                TestDevices = devices,
                Rules = rules,
            };
            var r2 = f.RewardedAds ?? new RewardedData();
            var rewarded = new RewardedSettings { IsDebug = r2.IsDebug, MsgSkipped = r2.MsgSkipped ?? "", MsgError = r2.MsgError ?? "" };
            return new AdsConfig { Controller = controller, Rewarded = rewarded, Network = ReadNetwork(f.Network ?? new NetworkData(), check) };
        });

    /// <summary>
    /// Applies the network section's defaults and checks, then indexes the units by id. The length
    /// of each pair is checked before its elements are read, so a short array gives a content
    /// error, not an index exception.
    /// </summary>
    private static AdNetworkSettings ReadNetwork(NetworkData n, ContentCheck check)
    {
        int[] frames = n.AnswerFrames ?? [2, 12];
        if (frames.Length != 2) throw check.Fail("network.answerFrames", $"must be two numbers [fewest, most], not {frames.Length}");
        check.AtLeast(frames[0], 1, "network.answerFrames[0]");
        // The upper bound is measured against the lower: [5, 5] passes as a fixed value, [5, 4]
        // fails.
        check.AtLeast(frames[1], frames[0], "network.answerFrames[1]");
        // Ordinal comparison makes ids case-sensitive: two that differ only in case are two units.
        var units = new Dictionary<string, AdUnitSettings>(StringComparer.Ordinal);
        var given = n.Units ?? [];
        for (int i = 0; i < given.Length; i++)
        {
            var u = given[i];
            string at = $"network.units[{i}]";
            // Comes before the lookup because a null key would make ContainsKey throw without
            // naming the setting.
            if (string.IsNullOrEmpty(u.Id)) throw check.Fail($"{at}.id", "is missing");
            if (units.ContainsKey(u.Id)) throw check.Fail($"{at}.id", $"\"{u.Id}\" is given twice");
            float[] seconds = u.Seconds ?? [3f, 3f];
            if (seconds.Length != 2) throw check.Fail($"{at}.seconds", $"must be two numbers [shortest, longest], not {seconds.Length}");
            check.AtLeast(seconds[0], 0f, $"{at}.seconds[0]");
            check.AtLeast(seconds[1], seconds[0], $"{at}.seconds[1]");
            // Fill falls back to 1 when left out, while the three chances below fall back to 0.
            // Each is checked alone; their sum is not limited.
            float fill = u.Fill ?? 1f;
            check.Between(fill, 0f, 1f, $"{at}.fill");
            check.Between(u.ShowFailure, 0f, 1f, $"{at}.showFailure");
            check.Between(u.ClosedBeforeRewarded, 0f, 1f, $"{at}.closedBeforeRewarded");
            check.Between(u.NeverAnswers, 0f, 1f, $"{at}.neverAnswers");
            units[u.Id] = new AdUnitSettings
            {
                Kind = u.Kind,
                Fill = fill,
                ShowFailure = u.ShowFailure,
                ClosedBeforeRewarded = u.ClosedBeforeRewarded,
                NeverAnswers = u.NeverAnswers,
                MinSeconds = seconds[0],
                MaxSeconds = seconds[1],
            };
        }
        return new AdNetworkSettings { MinAnswerFrames = frames[0], MaxAnswerFrames = frames[1], Units = units };
    }

    /// <summary>The advert controller's settings, as its scene would set them.</summary>
    public sealed record ControllerSettings
    {
        public bool IsDebug { get; init; }
        /// <summary>
        /// Repeats Parse's fallback for settings built directly in code; change both together, as
        /// with the timeout's 10.
        /// </summary>
        public bool IsEnabled { get; init; } = true;
        public bool NeedAppId { get; init; }
        public bool NeedRewardId { get; init; }
        public bool IsManualBannerSchedule { get; init; }

        /// <summary>Stands for the engine's development build: the start interstitial opens the test panel first, and rewarded videos count as available.</summary>
        public bool DevelopmentBuild { get; init; }

        /// <summary>Seconds of real time, with no full-screen advert up, after which a rewarded video that never answered counts as failed.</summary>
        public float RewardedTimeoutSeconds { get; init; } = 10f;

        /// <summary>
        /// The controller takes the Ios ids on iOS and macOS and these on every other system.
        /// </summary>
        public AdUnitIds Android { get; init; } = new();
        public AdUnitIds Ios { get; init; } = new();
        public IReadOnlyList<string> TestDevices { get; init; } = [];
        public IReadOnlyList<Rule> Rules { get; init; } = [];
    }

    /// <summary>The rewarded offers' front end: test mode and the toasts' text keys ("" for none).</summary>
    public sealed record RewardedSettings
    {
        public bool IsDebug { get; init; }
        public string MsgSkipped { get; init; } = "";
        public string MsgError { get; init; } = "";
    }

    /// <summary>One platform's application id and ad unit ids.</summary>
    public sealed record AdUnitIds
    {
        /// <summary>
        /// This record is also read straight from the JSON, so renaming a member changes the file
        /// format; an id left out stays "".
        /// </summary>
        public string AppId { get; init; } = "";
        public string BannerId { get; init; } = "";
        public string InterId { get; init; } = "";
        public string StartId { get; init; } = "";
        public string RewardId { get; init; } = "";
    }

    private sealed class FileData
    {
        public ControllerData? Controller { get; init; }
        public RewardedData? RewardedAds { get; init; }
        public NetworkData? Network { get; init; }
    }

    private sealed class ControllerData
    {
        public bool IsDebug { get; init; }
        /// <summary>
        /// Nullable because its default is true: a plain bool could not tell a missing setting from
        /// a written false.
        /// </summary>
        public bool? IsEnabled { get; init; }
        public bool NeedAppId { get; init; }
        public bool NeedRewardId { get; init; }
        public bool IsManualBannerSchedule { get; init; }
        public bool DevelopmentBuild { get; init; }
        public float? RewardedTimeoutSeconds { get; init; }
        public AdUnitIds? Android { get; init; }
        public AdUnitIds? Ios { get; init; }
        public string[]? TestDevices { get; init; }
        public RuleData[]? Rules { get; init; }
    }

    private sealed class RuleData
    {
        /// <summary>
        /// Left out, this is the enum's zero value, so two rules without an event count as
        /// duplicates.
        /// </summary>
        public AdsEvent AdsEvent { get; init; }
        public int Skip { get; init; }
        public int Rate { get; init; }
        public float Delay { get; init; }
    }

    private sealed class RewardedData
    {
        public bool IsDebug { get; init; }
        public string? MsgSkipped { get; init; }
        public string? MsgError { get; init; }
    }

    private sealed class NetworkData
    {
        public int[]? AnswerFrames { get; init; }
        public UnitData[]? Units { get; init; }
    }

    private sealed class UnitData
    {
        /// <summary>
        /// Starts as "" so that a unit without an id reaches ReadNetwork's "is missing" check.
        /// </summary>
        public string Id { get; init; } = "";
        public AdUnitKind Kind { get; init; }
        public float? Fill { get; init; }
        public float ShowFailure { get; init; }
        public float ClosedBeforeRewarded { get; init; }
        public float NeverAnswers { get; init; }
        /// <summary>
        /// Shortest and longest, in that order; left out, both become 3.
        /// </summary>
        public float[]? Seconds { get; init; }
    }
}
