using Whirlblade.Engine.Core;
using Whirlblade.Game.Platform.Ads;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Services.Ads;

public sealed partial class AdmobController
{
    /// <summary>
    /// The rewarded video. Its answers come on the network's thread and are handed to the frame step.
    /// Each show gets exactly one result: "closed" coming before "rewarded" waits a moment for the
    /// reward instead of reporting a skip first, and a video that never answers fails after
    /// <see cref="RewardedTimeoutSeconds"/>, so later offers are not blocked.
    /// </summary>
    public static class AdmobReward
    {
        /// <summary>Seconds of real time a "closed" waits for a "rewarded" that a network may send after it.</summary>
        public const float RewardAfterCloseGrace = 1f;

        private static string rewardId = "";
        private static Func<AdRequest>? GetAdRequest;
        private static IRewardedVideoAd? rewardBasedVideo;
        private static Action<ShowResult>? callback;
        private static bool wasCurrentVideoRewarded;
        private static bool _inited;
        private static float _unanswered;
        private static AdmobController? _owner;
        private static SkipWait? _skipWait;

        private static readonly Action NoteLoaded = static () => Note("loaded");
        private static readonly Action NoteLoadFailed = static () => Note("load_failed");
        private static readonly Action NoteOpened = static () => Note("opened");
        private static readonly Action NoteStarted = static () => Note("started");
        private static readonly Action NoteLeft = static () => Note("left_application");
        private static readonly Action RequestAgain = RequestRewardBasedVideo;
        private static readonly Action RewardedOnce = Rewarded;
        private static readonly Action ClosedOnce = Closed;

        /// <summary>A video has been shown and its result has not come yet.</summary>
        public static bool IsWaiting => callback is not null;

        /// <summary>Only the first call has effect: takes the network's video, hears it, and loads one.</summary>
        public static void Init(AdmobController controller, string rewardId, Func<AdRequest> FuncAdRequest)
        {
            if (_inited) return;
            _inited = true;
            _owner = controller;
            // Made now so the first skip's wait, in play, makes nothing.
            _skipWait ??= new SkipWait();
            AdmobReward.rewardId = rewardId;
            GetAdRequest = FuncAdRequest;
            rewardBasedVideo = controller.Network?.RewardedVideo;
            if (rewardBasedVideo is { } video)
            {
                // On the network's thread: hand over, touch nothing. Each hands over the same delegate every time.
                video.OnAdLoaded += static () => HandOver(NoteLoaded);
                video.OnAdFailedToLoad += static _ =>
                {
                    HandOverDelayed(RequestAgain);
                    HandOver(NoteLoadFailed);
                };
                video.OnAdOpening += static () => HandOver(NoteOpened);
                video.OnAdStarted += static () => HandOver(NoteStarted);
                video.OnAdRewarded += static _ => HandOver(RewardedOnce);
                video.OnAdClosed += static () => HandOver(ClosedOnce);
                video.OnAdLeavingApplication += static () => HandOver(NoteLeft);
            }
            RequestRewardBasedVideo();
            if (StaticData.AdsDisabled) controller.RemoveAds();
        }

        public static void RequestRewardBasedVideo()
        {
            if (rewardBasedVideo is null || GetAdRequest is null) return;
            Note("load");
            rewardBasedVideo.LoadAd(GetAdRequest(), rewardId);
        }

        /// <summary>Shows the loaded video with <paramref name="cb"/> for its result; false when none could start.</summary>
        public static bool ShowReward(Action<ShowResult> cb)
        {
            callback = cb;
            // Here, on the main thread, before the video can answer anything.
            wasCurrentVideoRewarded = false;
            _unanswered = 0f;
            try
            {
                if (rewardBasedVideo is { } video && video.IsLoaded())
                {
                    video.Show();
                    Note("shown");
                    return true;
                }
            }
            catch (Exception ex)
            {
                Log.Info($"ADS: Rewarded video could not start: {ex.Message}");
            }
            // Nothing is on its way: the caller reports the failure itself.
            callback = null;
            return false;
        }

        /// <summary>Whether a rewarded video can be offered now.</summary>
        public static bool IncentivizedAvailable(AdmobController controller)
        {
            if (!controller.needRewardId || string.IsNullOrEmpty(controller.rewardId)) return true;
            if (controller.DevelopmentBuild) return true;
            return rewardBasedVideo?.IsLoaded() ?? false;
        }

        /// <summary>The frame step's watch over a video that never answers.</summary>
        internal static void TimeOut(AdmobController controller)
        {
            if (callback is null) return;
            // A phone shows nothing of the game while an advert is up; only the time after counts.
            if (controller.sceneObject.World.FindSystem<AdvertPause>() is { IsHeld: true }) return;
            _unanswered += Time.unscaledDeltaTime;
            if (_unanswered < controller.RewardedTimeoutSeconds) return;
            Note("timeout");
            Report(ShowResult.Failed);
            RequestRewardBasedVideo();
        }

        internal static void Reset()
        {
            rewardId = "";
            GetAdRequest = null;
            rewardBasedVideo = null;
            callback = null;
            wasCurrentVideoRewarded = false;
            _inited = false;
            _unanswered = 0f;
            _owner = null;
            _skipWait = null;
        }

        private static void Rewarded()
        {
            Note("rewarded");
            if (callback is null) return;
            wasCurrentVideoRewarded = true;
            Report(ShowResult.Finished);
            RequestRewardBasedVideo();
        }

        private static void Closed()
        {
            Note("closed");
            if (wasCurrentVideoRewarded || callback is null || _owner is null) return;
            var wait = _skipWait ??= new SkipWait();
            // One body serves every wait: a wait still running for an earlier video gives way.
            wait.Running.Stop();
            wait.Shown = callback;
            wait.Running = _owner.StartPooledRoutine(wait.Restart());
        }

        // A network may send "rewarded" just after "closed": only once it has had the time to is it a skip.
        private sealed class SkipWait : RoutineSteps
        {
            private readonly WaitForSecondsRealtime _grace = new(RewardAfterCloseGrace);

            public Action<ShowResult>? Shown;
            public RoutineHandle Running;

            protected override object? Step(int step)
            {
                if (step == 0) return _grace;
                var shown = Shown;
                Shown = null;
                if (callback != shown || wasCurrentVideoRewarded) return End;
                Report(ShowResult.Skipped);
                RequestRewardBasedVideo();
                return End;
            }
        }

        // The one result of the show: the callback is let go before it is called.
        private static void Report(ShowResult result)
        {
            var cb = callback;
            callback = null;
            cb?.Invoke(result);
        }

        private static void Note(string e) => _owner?.Journal.Write(AdsJournal.Rewarded, e);
    }

    /// <summary>Whether a rewarded video can be offered now.</summary>
    public bool IncentivizedAvailable() => AdmobReward.IncentivizedAvailable(this);
}
