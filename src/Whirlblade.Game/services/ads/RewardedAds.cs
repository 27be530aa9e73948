using Whirlblade.Engine.Core;
using Whirlblade.Game.Localization;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Services.Ads;

/// <summary>
/// The front end every screen offers a rewarded video through: it shows the video (or, in test mode,
/// the test panel), refuses a second request while one is pending, turns the one result into the
/// caller's actions and shows a toast when the video failed or was skipped. Only a finished video
/// calls the success action.
/// </summary>
public sealed class RewardedAds : Component
{
    private static readonly SingleInstance<RewardedAds> m_instance = new();

    /// <summary>Test mode: the test panel instead of the network's video.</summary>
    public bool _isDebug;

    public AdsCaseSetup[] caseSettings = [];

    /// <summary>Text key of the toast for a skipped video; "" for none.</summary>
    public string msgSkipped = "";

    /// <summary>Text key of the toast for a failed video; "" for none.</summary>
    public string msgError = "";

    private bool videoIsRequested;
    // Made with the component: each level's front end is new, and its first request comes in play.
    private readonly Result _result;

    public RewardedAds() => _result = new Result(this);

    /// <summary>The scene's front end, found in the loaded scenes on first use; null when there is none.</summary>
    public static RewardedAds? Instance => m_instance.Find(includeInactive: true);

    /// <summary>A video has been asked for and its result has not come.</summary>
    public bool IsVideoRequested => videoIsRequested;

    /// <summary>
    /// Offers a video. <paramref name="onAnyResult"/> comes with every result, then <paramref name="onSuccess"/>
    /// only for a finished video, <paramref name="onFailed"/> or <paramref name="onSkipped"/> otherwise. Any may be null.
    /// </summary>
    public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped)
    {
        var controller = AdmobController.Instance;
        if (_isDebug)
        {
            controller?.ShowFakeAd("Incentivized", onSuccess, onFailed, onSkipped);
            return;
        }
        // A second tap while a video is pending does nothing.
        if (videoIsRequested) return;
        // One request at a time: its handler and the delegate the controller is handed are made once.
        var result = _result;
        result.Begin(controller, onAnyResult, onSuccess, onFailed, onSkipped);
        videoIsRequested = true;
        controller?.Journal.Write(AdsJournal.Rewarded, "request");
        if (controller?.RewardAdsOperator is not { } show || !show(result.Handler)) result.Handle(ShowResult.Failed);
    }

    /// <summary>Offers a video for <paramref name="adsCase"/> when the player agreed; the case changes nothing else.</summary>
    public void DirectCall(AdsCase adsCase, Action? onAnyResult, Action? onSuccess, bool userAgreed)
    {
        if (userAgreed) ShowRewardedVideo(onAnyResult, onSuccess, null, null);
    }

    private void Toast(string key)
    {
        if (key.Length == 0) return;
        AllocationSites.Enter();
        ToastMessage.ShowCustom(VoLocalizationManager.Instance.GetLocalText(key));
        AllocationSites.Exit(typeof(CustomToast), "Show");
    }

    /// <summary>The handler of one request: the first result counts, any later one is ignored.</summary>
    private sealed class Result
    {
        private readonly RewardedAds owner;
        private AdmobController? controller;
        private Action? onAnyResult, onSuccess, onFailed, onSkipped;
        private bool _done = true;

        public Result(RewardedAds owner)
        {
            this.owner = owner;
            Handler = Handle;
        }

        /// <summary><see cref="Handle"/>, made once.</summary>
        public Action<ShowResult> Handler { get; }

        public void Begin(AdmobController? controller, Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped)
        {
            this.controller = controller;
            this.onAnyResult = onAnyResult;
            this.onSuccess = onSuccess;
            this.onFailed = onFailed;
            this.onSkipped = onSkipped;
            _done = false;
        }

        public void Handle(ShowResult result)
        {
            if (_done) return;
            _done = true;
            var (onAnyResult, onSuccess, onFailed, onSkipped) = (this.onAnyResult, this.onSuccess, this.onFailed, this.onSkipped);
            // Let go at once: the popups behind the actions may be gone before the next request.
            this.onAnyResult = this.onSuccess = this.onFailed = this.onSkipped = null;
            owner.videoIsRequested = false;
            controller?.Journal.Write(AdsJournal.Rewarded, result switch
            {
                ShowResult.Finished => "finished",
                ShowResult.Skipped => "skipped",
                _ => "failed",
            });
            Run(onAnyResult);
            switch (result)
            {
                case ShowResult.Failed:
                    owner.Toast(owner.msgError);
                    Run(onFailed);
                    break;
                case ShowResult.Skipped:
                    owner.Toast(owner.msgSkipped);
                    Run(onSkipped);
                    break;
                case ShowResult.Finished:
                    Run(onSuccess);
                    break;
            }
        }

        // Each screen's answer counts for that screen in the allocation table, not for the advert.
        private static void Run(Action? action)
        {
            if (action is null) return;
            AllocationSites.Enter();
            try
            {
                action();
            }
            finally
            {
                AllocationSites.Exit(action.Target?.GetType() ?? typeof(RewardedAds), action);
            }
        }
    }
}
