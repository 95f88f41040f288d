using System.Collections;
using System.Globalization;
using Tiptoe.Engine;
using Tiptoe.Engine.Platform;

namespace Game;

/// <summary>
/// The one place that talks to the advertising service: initialises it, requests a banner, an interstitial and a
/// rewarded video, shows them on request, and turns a rewarded video's purpose (<see cref="RewardType"/>) into
/// profile changes and meta events. Lives for the whole run; a second manager made by a later scene load removes
/// itself. A closed interstitial sets <see cref="transition"/>, on which the GUI manager reloads the scene.
/// </summary>
/// <remarks>
/// Rewards are paid only when the service reports that a rewarded video was watched to its end: the earned-reward
/// handler is connected to the rewarded video, and <see cref="WatchRewardVideo2"/> grants nothing at show time.
/// </remarks>
public sealed class AdsManagers : Singletons<AdsManagers>
{
    /// <summary>Every gold reward of a video.</summary>
    public const int GoldReward = 250;

    public static AdsManagers? instance;

    public AdUnit? m_BannerView2;
    public string m_BannerId2 = "";
    public AdUnit? interstitial;
    public string m_InterId = "";
    public AdUnit? rewardedAd;
    public string m_RewardId = "";

    /// <summary>A rewarded video was requested by a caller and its reward has not been handed out.</summary>
    public bool openRwdAds;

    /// <summary>The purpose of the last requested rewarded video.</summary>
    public RewardType m_RewardType;

    public static int check;

    /// <summary>An interstitial has just closed and the scene should be reloaded.</summary>
    public static bool transition;

    private IAdService? _service;
    private bool _isDuplicate;
    private readonly Action<AdUnit> _onInterLoaded;
    private readonly Action<AdUnit, string> _onInterFailed;
    private readonly Action<AdUnit> _onInterOpening;
    private readonly Action<AdUnit> _onInterClosed;
    private readonly Action<AdUnit, AdReward> _onEarnedReward;

    static AdsManagers()
    {
        StaticState.RegisterReset(static () =>
        {
            instance = null;
            check = 0;
            transition = false;
        });
    }

    public AdsManagers()
    {
        _onInterLoaded = _ => HandleOnAdLoaded();
        _onInterFailed = (_, message) => HandleOnAdFailedToLoad(message);
        _onInterOpening = _ => HandleOnAdOpening();
        _onInterClosed = _ => HandleOnAdClosed();
        _onEarnedReward = HandleUserEarnedReward;
    }

    protected override void Awake()
    {
        if (!RunInstance.Claim(ref instance, this))
        {
            // One manager talks to the service; a copy from a later scene load goes away at the end of the frame.
            _isDuplicate = true;
            return;
        }
        base.Awake();
        DontDestroyOnLoad(Entity);
        check = 0;
        m_BannerId2 = AdsConfig.BannerId;
        m_InterId = AdsConfig.InterstitialId;
        m_RewardId = AdsConfig.RewardedVideoId;
        _service = Advertising.Current;
        _service.Initialize(HandleInitializationComplete);
    }

    protected override void Start()
    {
        if (!_isDuplicate) Helper.DebugLog("Start  " + check.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy()
    {
        RunInstance.Release(ref instance, this);
    }

    public void RequestBanner2()
    {
        m_BannerView2?.Hide();
        m_BannerView2 = Service.CreateAd(AdFormat.Banner, m_BannerId2);
        m_BannerView2.Load();
    }

    public void RequestInter()
    {
        if (interstitial is not null)
        {
            interstitial.Loaded -= _onInterLoaded;
            interstitial.FailedToLoad -= _onInterFailed;
            interstitial.Opened -= _onInterOpening;
            interstitial.Closed -= _onInterClosed;
        }
        interstitial = Service.CreateAd(AdFormat.Interstitial, m_InterId);
        Helper.DebugLog(interstitial is null ? "Request Inter is nullllllllllllll" : "Request Inter is AAAAAAAAAAAAAAAAAAAAA");
        if (interstitial is null) return;
        interstitial.Loaded += _onInterLoaded;
        interstitial.FailedToLoad += _onInterFailed;
        interstitial.Opened += _onInterOpening;
        interstitial.Closed += _onInterClosed;
        interstitial.Load();
    }

    public void RequestRewardVideo()
    {
        if (rewardedAd is not null) rewardedAd.EarnedReward -= _onEarnedReward;
        rewardedAd = Service.CreateAd(AdFormat.RewardedVideo, m_RewardId);
        rewardedAd.EarnedReward += _onEarnedReward;
        rewardedAd.Load();
    }

    public void LoadInter() => interstitial?.Load();

    public void LoadRewardVideo() => rewardedAd?.Load();

    /// <summary>Shows the interstitial when it is loaded; asks for the next one in every case.</summary>
    public bool WatchInterVideo()
    {
        var shown = false;
        if (interstitial is { IsLoaded: true })
        {
            interstitial.Show();
            shown = true;
        }
        LoadInter();
        return shown;
    }

    /// <summary>Shows a plain ad: the rewarded video when it is loaded (which then pays nothing), else the interstitial.</summary>
    public bool WatchInterstitial()
    {
        if (rewardedAd is { IsLoaded: true })
        {
            // A purpose left from a request that found no video must not be paid by this plain ad.
            openRwdAds = false;
            rewardedAd.Show();
            LoadInter();
            return true;
        }
        LoadRewardVideo();
        if (interstitial is { IsLoaded: true })
        {
            interstitial.Show();
            LoadRewardVideo();
            return true;
        }
        LoadInter();
        return false;
    }

    /// <summary>Shows the rewarded video for <paramref name="type"/> when it is loaded; the reward follows when it
    /// has been watched to its end. Asks for the next video in every case.</summary>
    public bool WatchRewardVideo(RewardType type)
    {
        m_RewardType = type;
        openRwdAds = true;
        var shown = false;
        if (rewardedAd is { IsLoaded: true })
        {
            rewardedAd.Show();
            shown = true;
        }
        LoadRewardVideo();
        return shown;
    }

    /// <summary>As <see cref="WatchRewardVideo"/>, for the shop's gold button: with <see cref="RewardType.ADS_GOLD"/>
    /// the 250 gold are added when the video has been watched to its end.</summary>
    public bool WatchRewardVideo2(RewardType type)
    {
        m_RewardType = type;
        openRwdAds = true;
        if (rewardedAd is not { IsLoaded: true })
        {
            LoadRewardVideo();
            return false;
        }
        rewardedAd.Show();
        LoadRewardVideo();
        return true;
    }

    public void HandleOnAdLoaded() => Helper.DebugLog("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(string message)
    {
        _ = message;
        Helper.DebugLog("HandleFailedToReceiveAd event received with message: ");
    }

    public void HandleOnAdOpening() => Helper.DebugLog("HandleAdOpening event received");

    public void HandleOnAdClosed()
    {
        Helper.DebugLog("HandleAdClosed event received");
        transition = true;
    }

    /// <summary>A rewarded video was watched to its end: pays the purpose it was requested for, once.</summary>
    public void HandleUserEarnedReward(object? sender, AdReward reward)
    {
        _ = sender;
        Helper.DebugLog("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        if (!openRwdAds) return;
        openRwdAds = false;
        StartRoutine(IEProcessRewardVideo());
    }

    public void ProcessRewardVideo() => StartRoutine(IEProcessRewardVideo());

    /// <summary>Waits one frame, then grants <see cref="m_RewardType"/>.</summary>
    public IEnumerator IEProcessRewardVideo()
    {
        yield return null;
        switch (m_RewardType)
        {
            case RewardType.ADS_GOLD:
                ProfileManager.AddGold(new BigNumber(GoldReward));
                EventManager.CallEvent(GameEvents.UPDATE_GOLD);
                break;
            case RewardType.SKIP_LEVEL:
                EventManager.CallEvent(GameEvents.SKIP_LEVEL);
                break;
            case RewardType.CHARACTER:
                EventManager.CallEvent(GameEvents.ADS_CHARACTER_LOGIC);
                break;
        }
    }

    /// <summary>Shows a plain ad after one second of game time.</summary>
    public void Reklama() => StartRoutine(AAAAAAAA());

    public static void OPP() => transition = false;

    private IEnumerator AAAAAAAA()
    {
        yield return new WaitForSeconds(1f);
        WatchInterstitial();
    }

    private IAdService Service => _service ?? throw new InvalidOperationException("The ad manager has not started.");

    private static void LogAdapter(string name, AdAdapterState state) =>
        Helper.DebugLog("Adapter: ", name, state == AdAdapterState.NotReady ? " not ready." : " is initialized.");

    private void HandleInitializationComplete(IReadOnlyDictionary<string, AdAdapterState> status)
    {
        if (!instance.IsAlive() || !ReferenceEquals(instance, this)) return;
        // A dictionary's own enumerator, where the service hands one, so that the report makes no enumerator.
        if (status is Dictionary<string, AdAdapterState> dictionary)
        {
            foreach (var (name, state) in dictionary) LogAdapter(name, state);
        }
        else
        {
            foreach (var (name, state) in status) LogAdapter(name, state);
        }
        RequestBanner2();
        RequestInter();
        RequestRewardVideo();
    }
}
