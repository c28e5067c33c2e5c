using System.Globalization;
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game.Ads;

/// <summary>The game's own in-process ad network. It serves house ads (tidy-town tips) so that the
/// ad service can run its whole cycle without any outside service: initialisation and loads finish
/// after a delay of real time (so they also finish while the game is frozen), every callback arrives
/// on the main thread from the world's scheduler, and every request is recorded.
/// The banner and the full-screen cards are drawn as user interface under the owner's object.</summary>
public sealed class TidyAdNetwork
{
    public const string NoNetworkMessage = "No network";
    public const string NotReadyMessage = "The ad is not ready";
    public const string AlreadyShowingMessage = "Another ad is already showing";
    public const int BannerSortOrder = 900;
    public const int CardSortOrder = 1000;

    // One message per card, matching its picture: bottles into the recycling bin, a compost heap,
    // a jar kept as a vase. The first is also the banner's.
    private static readonly string[] Tips = ["ads.tip.1", "ads.tip.2", "ads.tip.3"];

    private readonly World _world;
    private readonly Component _owner;
    private const int RequestHistory = 512;
    private const double MaxBackoff = 60;
    private readonly List<AdRequestRecord> _requests = [];
    private readonly Dictionary<AdKind, int> _failuresInARow = [];
    private AdObject? _fullScreen;
    private Pending? _countdown;
    private double _rewardDue;

    internal TidyAdNetwork(Component owner)
    {
        _owner = owner;
        _world = owner.World;
        BuildBannerView(owner.Entity);
        BuildCardView(owner.Entity);
    }

    /// <summary>The network the world's ad service created; none before the service exists.</summary>
    public static TidyAdNetwork? Of(World world) => GameSession.Of(world).Ads;

    /// <summary>Real seconds from <see cref="Initialize"/> to its completion.</summary>
    public double InitDelay { get; set; } = 0.5;

    /// <summary>Real seconds from a load request to its result.</summary>
    public double LoadDelay { get; set; } = 0.5;

    /// <summary>Real seconds a rewarded card must stay open before closing it earns the reward.</summary>
    public double RewardCountdown { get; set; } = 3;

    /// <summary>Decides each load when it finishes (while the device is online); every ad fills unless told otherwise.</summary>
    public Func<AdRequestRecord, AdOutcome> Outcome { get; set; } = static _ => AdOutcome.Filled;

    /// <summary>When set, the next rewarded show fails with this message (then it clears).</summary>
    public string? NextShowFailure { get; set; }

    /// <summary>The option that pauses the app behind a full-screen ad. Kept for the record only: on the
    /// desktop the game goes on running behind the card and just gets no pointer.</summary>
    public bool PauseAppDuringFullScreenAds { get; set; }

    public int InitializeCount { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Failures in a row after which the network answers each further load of that kind more
    /// slowly, doubling the wait up to a minute (offline, the ads would otherwise retry for ever at once).</summary>
    public int FailuresBeforeBackoff { get; set; } = 3;

    /// <summary>The latest load requests (the last few hundred) in the order received.</summary>
    public IReadOnlyList<AdRequestRecord> Requests => _requests;

    /// <summary>The full-screen ad on screen, or none.</summary>
    public AdObject? ShowingFullScreen => _fullScreen;

    public BannerAd? BannerOnScreen { get; private set; }

    /// <summary>The banner strip (a canvas object); active while a banner is on screen.</summary>
    public Entity BannerView { get; private set; } = null!;

    public UiImage BannerStrip { get; private set; } = null!;

    public UiText BannerText { get; private set; } = null!;

    /// <summary>The full-screen card (an overlay canvas object); active while a full-screen ad is up.</summary>
    public Entity CardView { get; private set; } = null!;

    public UiImage CardPicture { get; private set; } = null!;

    public UiText CardTip { get; private set; } = null!;

    public UiText CardCountdown { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        InitializeCount++;
        _world.Scheduler.Delay(_owner, () =>
        {
            IsInitialized = true;
            onComplete(new InitializationStatus());
        }, InitDelay, TimeKind.Real, "TidyAdNetwork.Initialize");
    }

    public BannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    public RewardedAd CreateRewarded(string adUnitId) => new(this, adUnitId);

    /// <summary>Requests of one kind, in order.</summary>
    public IEnumerable<AdRequestRecord> RequestsOf(AdKind kind) => _requests.Where(r => r.Kind == kind);

    internal void Load(AdObject ad, AdRequest request)
    {
        if (ad.IsDestroyed)
        {
            return;
        }

        var record = new AdRequestRecord(ad.Kind, ad.AdUnitId, [.. request.Keywords], new Dictionary<string, string>(request.Extras, StringComparer.Ordinal));
        if (_requests.Count == RequestHistory)
        {
            _requests.RemoveRange(0, RequestHistory / 2);
        }

        _requests.Add(record);
        ad.PendingLoad?.Cancel();
        ad.IsLoaded = false;
        ad.PendingLoad = _world.Scheduler.Delay(_owner, () => FinishLoad(ad, record), DelayFor(ad.Kind), TimeKind.Real, "TidyAdNetwork.Load");
    }

    private void FinishLoad(AdObject ad, AdRequestRecord record)
    {
        if (ad.IsDestroyed)
        {
            return;
        }

        var outcome = _world.Device.IsNetworkReachable ? Outcome(record) : AdOutcome.Fail(NoNetworkMessage);
        if (!outcome.Succeeds)
        {
            _failuresInARow[ad.Kind] = _failuresInARow.GetValueOrDefault(ad.Kind) + 1;
            ad.RaiseFailedToLoad(outcome.FailureMessage!);
            return;
        }

        _failuresInARow[ad.Kind] = 0;

        ad.IsLoaded = true;
        if (ad is BannerAd banner)
        {
            RefreshBanner(banner);
        }

        ad.RaiseLoaded();
    }

    /// <summary>How long the next load of a kind takes to answer: the load delay, doubled for every
    /// failure in a row past the first few, up to a minute.</summary>
    public double DelayFor(AdKind kind)
    {
        var extra = _failuresInARow.GetValueOrDefault(kind) - FailuresBeforeBackoff;
        return extra <= 0 ? LoadDelay : Math.Min(MaxBackoff, Math.Max(LoadDelay, 1) * Math.Pow(2, Math.Min(extra, 16)));
    }

    internal void Forget(AdObject ad)
    {
        if (ad == BannerOnScreen)
        {
            BannerOnScreen = null;
            BannerView.SetActive(false);
        }

        if (ad == _fullScreen)
        {
            TakeDownCard();
        }
    }

    internal void RefreshBanner(BannerAd banner)
    {
        if (banner.IsLoaded && banner.Visible && !banner.IsDestroyed)
        {
            BannerOnScreen = banner;
            BannerView.SetActive(true);
        }
        else if (BannerOnScreen == banner)
        {
            BannerOnScreen = null;
            BannerView.SetActive(false);
        }
    }

    internal void ShowInterstitial(InterstitialAd ad)
    {
        if (!ad.IsLoaded || ad.IsDestroyed || _fullScreen != null)
        {
            return;
        }

        PutUpCard(ad);
        Post(ad.RaiseOpening);
    }

    internal void ShowRewarded(RewardedAd ad)
    {
        if (ad.IsDestroyed)
        {
            return;
        }

        var failure = NextShowFailure ?? (!ad.IsLoaded ? NotReadyMessage : _fullScreen != null ? AlreadyShowingMessage : null);
        if (failure != null)
        {
            NextShowFailure = null;
            ad.IsLoaded = false;
            Post(() => ad.RaiseFailedToShow(failure));
            return;
        }

        PutUpCard(ad);
        _rewardDue = _world.Time.RealTime + RewardCountdown;
        _countdown = _world.Scheduler.Start(_owner, Countdown());
        Post(ad.RaiseOpening);
    }

    private IEnumerator<Wait> Countdown()
    {
        while (true)
        {
            var left = _rewardDue - _world.Time.RealTime;
            if (left <= 1e-6)
            {
                CardCountdown.Text = _world.Strings.Get("ads.reward_ready");
                yield break;
            }

            CardCountdown.Text = _world.Strings.Format("ads.reward_in", (long)Math.Ceiling(left - 1e-6));
            yield return Wait.NextFrame;
        }
    }

    private void PutUpCard(AdObject ad)
    {
        ad.IsLoaded = false;
        _fullScreen = ad;
        var n = _world.Random.NextInt(1, 4);
        CardPicture.Sprite = _world.Content.GetSprite("ad_card_" + n.ToString(CultureInfo.InvariantCulture));
        CardTip.Key = Tips[n - 1];
        CardCountdown.Text = "";
        CardView.SetActive(true);
        _world.Input.Capture(this);
    }

    private void TakeDownCard()
    {
        _countdown?.Cancel();
        _countdown = null;
        _fullScreen = null;
        CardView.SetActive(false);
        _world.Input.Release(this);
    }

    /// <summary>The close button: takes the card down; a rewarded ad kept open to the end of its
    /// countdown reports the reward first, then the close.</summary>
    private void CloseCard()
    {
        var ad = _fullScreen;
        if (ad == null)
        {
            return;
        }

        var earned = ad is RewardedAd && _world.Time.RealTime + 1e-6 >= _rewardDue;
        TakeDownCard();
        if (ad is RewardedAd rewarded && earned)
        {
            Post(() => rewarded.RaiseUserEarnedReward(new RewardEventArgs("Reward", 1)));
        }

        Post(ad.RaiseClosed);
    }

    /// <summary>A tap on the picture of an interstitial would open the advertiser's page.</summary>
    private void TapPicture()
    {
        if (_fullScreen is InterstitialAd ad)
        {
            Post(ad.RaiseLeavingApplication);
        }
    }

    /// <summary>A tap on the banner opens the house ad's page and comes straight back.</summary>
    private void TapBanner()
    {
        if (BannerOnScreen is { } banner)
        {
            Post(banner.RaiseOpening);
            Post(banner.RaiseLeavingApplication);
            Post(banner.RaiseClosed);
        }
    }

    private void Post(Action callback) => _world.Scheduler.Delay(_owner, callback, 0, TimeKind.Real, "TidyAdNetwork.Callback");

    private Entity Child(string name, Entity parent, Vector2 position)
    {
        var e = _world.CreateEntity(name, parent);
        e.LocalPosition = new Vector3(position, 0);
        return e;
    }

    private void BuildBannerView(Entity root)
    {
        BannerView = Child("Ad Banner", root, Vector2.Zero);
        var canvas = BannerView.Add<Canvas>();
        canvas.FullWindow = true;
        canvas.SortOrder = BannerSortOrder;

        var strip = Child("Strip", BannerView, new Vector2(0, -60));
        BannerStrip = strip.Add<UiImage>();
        BannerStrip.Sprite = _world.Content.GetSprite("white");
        BannerStrip.Colour = new Rgba(0.55f, 0.82f, 0.45f);
        BannerStrip.Anchor = new Vector2(0.5f, 1f);
        BannerStrip.Size = new Vector2(3840, 120);
        strip.Add<Button>().AddListener(TapBanner);

        var icon = Child("Icon", strip, new Vector2(-800, 0));
        var iconImage = icon.Add<UiImage>();
        iconImage.Sprite = _world.Content.GetSprite("ad_banner_icon");
        iconImage.Size = new Vector2(100, 100);

        var text = Child("Text", strip, new Vector2(60, 0));
        BannerText = text.Add<UiText>();
        BannerText.Key = Tips[0];
        BannerText.FontSize = 44;
        BannerText.Size = new Vector2(1560, 100);
        BannerText.Colour = new Rgba(0.1f, 0.25f, 0.1f);
        BannerView.SetActive(false);
    }

    private void BuildCardView(Entity root)
    {
        CardView = Child("Ad Card", root, Vector2.Zero);
        var canvas = CardView.Add<Canvas>();
        canvas.FullWindow = true;
        canvas.Overlay = true;
        canvas.SortOrder = CardSortOrder;

        var dim = Child("Dim", CardView, Vector2.Zero).Add<UiImage>();
        dim.Sprite = _world.Content.GetSprite("dim");
        dim.Colour = new Rgba(1, 1, 1, 0.75f);
        dim.Size = new Vector2(4000, 2400);

        var picture = Child("Picture", CardView, new Vector2(0, 40));
        CardPicture = picture.Add<UiImage>();
        CardPicture.Size = new Vector2(1200, 700);
        picture.Add<Button>().AddListener(TapPicture);

        CardTip = Child("Tip", CardView, new Vector2(0, -390)).Add<UiText>();
        CardTip.FontSize = 48;
        CardTip.Size = new Vector2(1700, 80);

        CardCountdown = Child("Countdown", CardView, new Vector2(0, 450)).Add<UiText>();
        CardCountdown.FontSize = 52;
        CardCountdown.Size = new Vector2(1200, 80);

        var close = Child("Close", CardView, new Vector2(570, 360));
        var closeImage = close.Add<UiImage>();
        closeImage.Sprite = _world.Content.GetSprite("btn_close");
        closeImage.Size = new Vector2(110, 110);
        CloseButton = close.Add<Button>();
        CloseButton.AddListener(CloseCard);
        CardView.SetActive(false);
    }
}
