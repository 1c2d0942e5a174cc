namespace Brickport.Game.Platform;

/// <summary>The kinds of full-screen house card the desktop host shows.</summary>
public enum AdCardKind
{
    Interstitial = 0,
    Native = 1,
    Rewarded = 2,
}

/// <summary>What draws the desktop host's cards and banner (the screens side implements it).</summary>
public interface IAdCardView
{
    /// <summary>A card comes up; <paramref name="tip"/> picks which of the game's house messages it carries.</summary>
    void ShowCard(AdCardKind kind, int tip);

    /// <summary>Every frame a card is up: real seconds it has been up, and whether it may be closed now.</summary>
    void Tick(float elapsed, bool closable);

    void HideCard();

    void SetBanner(bool on);
}

/// <summary>
/// The desktop's ad host: instead of an ad network it shows Brickport's own cards, and it answers the game the way
/// a phone's host activity does, by messages to "AdEmpty" and "AdsManager". An interstitial (a tip about the
/// game) can be closed after <see cref="InterstitialLockSeconds"/>; a rewarded card counts down
/// <see cref="VideoSeconds"/> and its close confirms the reward only once the count is over. Both count real time,
/// since the game is often stopped under them. Interstitials are spaced by <see cref="AdSwitch.InterstitialGap"/>,
/// as an ad network caps how often it fills. With "Ads_Enabled" 0 nothing is shown and rewards are confirmed at once.
/// </summary>
public sealed class DesktopAdHost : Behaviour, IAdHost
{
    public const float InterstitialLockSeconds = 3f;
    public const float VideoSeconds = 10f;
    public const int TipCount = 6;

    /// <summary>The names the host answers to, as a phone's host sends to scene objects.</summary>
    public const string RewardReceiver = "AdEmpty", VideoReceiver = "AdsManager";

    public const string RewardWatched = "Reward", RewardFailed = "Reward_fail";

    public IAdCardView? view;

    private AdCardKind? _card;
    private float _elapsed;
    private bool _replyReward, _replyVideo;
    private float _lastInterstitialAt;
    private int _nextTip;
    private bool _banner;

    // Figures for the stats file.
    public int interstitialsShown, nativesShown, rewardedShown, interstitialsCapped, rewardsConfirmed, rewardsForfeited, grantedWithoutCard;
    public float secondsOnCards;

    public AdCardKind? card => _card;

    public float cardElapsed => _elapsed;

    public bool bannerOn => _banner;

    public bool IsShowing => _card is not null;

    /// <summary>The card may be closed now (a rewarded card always may: early, it forfeits the reward).</summary>
    public bool Closable => _card switch
    {
        null => false,
        AdCardKind.Rewarded => true,
        _ => _elapsed >= InterstitialLockSeconds,
    };

    /// <summary>A rewarded card has run its whole count.</summary>
    public bool Watched => _card == AdCardKind.Rewarded && _elapsed >= VideoSeconds;

    public string? GetStatic(string field)
        => field == AdSwitch.PlatformKey ? Settings.GetString(AdSwitch.PlatformKey, "VIVO") : null;

    public void Call(string method, string? argument = null)
    {
        switch (method)
        {
            case "ADShowChaPing":
                Interstitial(AdCardKind.Interstitial);
                break;
            case "ADShowNative":
            case "ADShowNative_IntervalTime":
            case "ADShowNative_IntervalNumber":
                Interstitial(AdCardKind.Native);
                break;
            case "DestroyNativeAd":
                if (_card == AdCardKind.Native) Hide();
                break;
            case "ADShowReward":
                Rewarded(video: false);
                break;
            case "ShowRewardedVideo":
                Rewarded(video: true);
                break;
            case "ADShowBanner":
            case "EnableShowBanner":
                SetBanner(AdSwitch.Enabled);
                break;
            case "DisableShowBanner":
                SetBanner(false);
                break;
            // The splash, quit, more-games, device-type and privacy pages have no house card on the desktop.
        }
    }

    /// <summary>The player closes the card (its button or Back). False while it may not be closed yet.</summary>
    public bool Close()
    {
        if (!Closable) return false;
        var kind = _card;
        bool watched = Watched;
        Hide();
        if (kind != AdCardKind.Rewarded)
        {
            Send(VideoReceiver, "HandleInterstitialClosed", null);
            return true;
        }
        Send(VideoReceiver, "onAdEndedEvent", null);
        Answer(watched);
        return true;
    }

    private void Interstitial(AdCardKind kind)
    {
        if (!AdSwitch.Enabled || _card is not null) return;
        float now = Time.unscaledTime;
        if (now - _lastInterstitialAt < AdSwitch.InterstitialGap)
        {
            interstitialsCapped++;
            return;
        }
        _lastInterstitialAt = now;
        if (kind == AdCardKind.Native) nativesShown++;
        else interstitialsShown++;
        Show(kind);
    }

    private void Rewarded(bool video)
    {
        if (video) _replyVideo = true;
        else _replyReward = true;
        if (!AdSwitch.Enabled)
        {
            grantedWithoutCard++;
            Answer(true);
            return;
        }
        if (_card == AdCardKind.Rewarded) return;
        // The player asked for this one: it takes the place of a house card already up.
        if (_card is not null) Hide();
        rewardedShown++;
        Show(AdCardKind.Rewarded);
        Send(VideoReceiver, "onAdStartedEvent", null);
    }

    private void Answer(bool watched)
    {
        bool reward = _replyReward, video = _replyVideo;
        _replyReward = _replyVideo = false;
        if (watched) rewardsConfirmed++;
        else rewardsForfeited++;
        if (reward) Send(RewardReceiver, "ReceiveRewardFromAndroid", watched ? RewardWatched : RewardFailed);
        if (video && watched) Send(VideoReceiver, "DidComplete", null);
    }

    private void Show(AdCardKind kind)
    {
        _card = kind;
        _elapsed = 0f;
        int tip = _nextTip;
        _nextTip = (_nextTip + 1) % TipCount;
        view?.ShowCard(kind, tip);
        view?.Tick(0f, Closable);
    }

    private void Hide()
    {
        secondsOnCards += _elapsed;
        _card = null;
        _elapsed = 0f;
        view?.HideCard();
    }

    private void SetBanner(bool on)
    {
        _banner = on;
        view?.SetBanner(on);
    }

    private static void Send(string receiver, string method, string? argument)
    {
        if (GameObject.Find(receiver) is { } target) target.SendMessage(method, argument);
        else Log.Warning("Ads", $"The ad host's answer '{method}' found no '{receiver}'.");
    }

    protected override void Update()
    {
        if (_card is null) return;
        _elapsed += Time.unscaledDeltaTime;
        view?.Tick(_elapsed, Closable);
    }
}
