using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.UI;

namespace Swish.Game.Advertising;

/// <summary>
/// The game's own advertising provider: it "loads" advertisements after a short real-time delay and
/// draws them itself as overlays (see <see cref="AdOverlay"/>). Every completion, event and reward is
/// queued and delivered from <see cref="OnUpdate"/>, on a later frame than the call that caused it,
/// because the ad manager changes its state from those callbacks without expecting re-entry.
/// Delays run on unscaled time: advertisements load and count down while the game is paused.
/// One service serves the whole run; a copy in a reloaded scene removes itself.
/// </summary>
public sealed class AdService : SingleInstance<AdService>, IAdvertisingService
{
    /// <summary>The message of every failed load while advertising is switched off.</summary>
    public const string NoFillMessage = "No fill: advertising is switched off (--ads none)";

    /// <summary>The message of a load that the flaky mode drops.</summary>
    public const string FlakyLoadMessage = "No fill: the request timed out (--ads flaky)";

    /// <summary>The message of a show that the flaky mode refuses.</summary>
    public const string FlakyShowMessage = "The advertisement could not be displayed (--ads flaky)";

    /// <summary>The message of a show asked for while another advertisement covers the screen.</summary>
    public const string BusyMessage = "Another advertisement is already on screen";

    /// <summary>The message of a second show of the same advertisement.</summary>
    public const string AlreadyShownMessage = "The advertisement has already been shown";

    /// <summary>The message of a load without a unit identifier.</summary>
    public const string NoUnitMessage = "Invalid request: the unit identifier is empty";

    /// <summary>Banner height in reference pixels (of a 960-pixel-high window).</summary>
    public const int BannerHeight = 50;

    /// <summary>How loads and shows turn out; set by the scene from the command line.</summary>
    public AdMode mode = AdMode.Test;

    /// <summary>Shortest real-time delay of a load, in seconds.</summary>
    public float minLoadSeconds = 0.5f;

    /// <summary>Longest real-time delay of a load, in seconds.</summary>
    public float maxLoadSeconds = 1.5f;

    /// <summary>Chance that a load fails in <see cref="AdMode.Flaky"/>.</summary>
    public float flakyLoadFailureChance = 0.35f;

    /// <summary>Chance that a show fails in <see cref="AdMode.Flaky"/>.</summary>
    public float flakyShowFailureChance = 0.25f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float interstitialCloseDelay = 3f;

    /// <summary>Real seconds a rewarded advertisement has to be watched to earn its reward.</summary>
    public float rewardedWatchSeconds = 5f;

    /// <summary>Real seconds before a banner whose load failed tries again, in <see cref="AdMode.Flaky"/>.</summary>
    public float bannerRetrySeconds = 15f;

    readonly List<Pending> _queue = new();
    Showing? _shown;
    ServiceBanner? _banner;
    int _nextProduct;
    bool _closePressed;
    Image? _fullScreenBlocker;
    Image? _bannerBlocker;

    /// <summary>The full-screen advertisement on screen, or null.</summary>
    public FullScreenAdHandle? ShownAd => _shown?.Handle;

    /// <summary>What the shown advertisement promotes, or null.</summary>
    public AdProduct? ShownProduct => _shown?.Product;

    /// <summary>True while a full-screen advertisement covers the window and takes every pointer press.</summary>
    public bool IsShowingFullScreenAd => _shown is not null;

    /// <summary>Real seconds the shown advertisement has been on screen.</summary>
    public float ShownSeconds => _shown is null ? 0f : (float)(Time.UnscaledTime - _shown.ShownAt);

    /// <summary>Real seconds until the shown advertisement can be closed (0 when it can).</summary>
    public float SecondsUntilClosable => _shown is null ? 0f : MathF.Max(0f, CloseDelayOf(_shown) - ShownSeconds);

    /// <summary>Real seconds until the shown rewarded advertisement pays out (0 for interstitials).</summary>
    public float SecondsUntilReward => _shown is { Rewarded: true } ? MathF.Max(0f, rewardedWatchSeconds - ShownSeconds) : 0f;

    /// <summary>True when the shown advertisement can be closed by its button or Escape.</summary>
    public bool CanCloseShownAd => _shown is not null && ShownSeconds >= CloseDelayOf(_shown);

    /// <summary>The loaded banner on screen, or null.</summary>
    public BannerHandle? VisibleBanner => _banner is { IsLoaded: true, IsDestroyed: false } ? _banner : null;

    /// <summary>What the visible banner promotes, or null.</summary>
    public AdProduct? BannerProduct => VisibleBanner is null ? null : _banner!.Product;

    /// <summary>Callbacks waiting for a later frame or for their delay.</summary>
    public int PendingCallbacks => _queue.Count;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (GetComponent<AdOverlay>() is null) SceneObject.AddComponent<AdOverlay>();
        BuildInputBlockers();
    }

    /// <summary>
    /// Invisible UI over what the advertisements cover, on a canvas above every other: it makes the
    /// toolkit's pointer test say "over UI" there, so no stroke starts and no button behind is pressed.
    /// </summary>
    void BuildInputBlockers()
    {
        var root = Engine.CreateObject("AdInputBlockers", SceneObject);
        root.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = new Vector2(AdOverlay.ReferenceWidth, AdOverlay.ReferenceHeight);
            c.MatchWidthOrHeight = 1f; // the banner's height follows the field's height, as AdOverlay draws it
            c.FitToField = true;
            c.SortingOrder = AdOverlay.OverlaySortingOrder;
        });
        _bannerBlocker = AddBlocker(root, "BannerBlocker", box =>
        {
            box.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
            box.OffsetMin = Vector2.Zero;
            box.OffsetMax = new Vector2(0f, BannerHeight);
        });
        _fullScreenBlocker = AddBlocker(root, "FullScreenBlocker", box => box.FillParent());
    }

    Image AddBlocker(SceneObject parent, string name, Action<LayoutBox> place)
    {
        var o = Engine.CreateObject(name, parent);
        place(o.AddComponent<LayoutBox>());
        var image = o.AddComponent<Image>(i =>
        {
            i.Color = Color.Clear;
            i.RaycastTarget = true;
        });
        o.SetActive(false);
        return image;
    }

    void SyncBlockers()
    {
        if (!IsPresent) return;
        _fullScreenBlocker?.SceneObject.SetActive(_shown is not null);
        _bannerBlocker?.SceneObject.SetActive(VisibleBanner is not null);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        _queue.Clear();
        _shown = null;
        _banner = null;
    }

    /// <summary>
    /// Forgets every load, event and reward still on its way and takes a shown advertisement off,
    /// then runs <paramref name="requestAll"/>, whose loads complete on the next frame: the service
    /// as a fresh start leaves it once its first loads are in, whatever happened before.
    /// </summary>
    public void StartAfresh(Action requestAll)
    {
        ArgumentNullException.ThrowIfNull(requestAll);
        _queue.Clear();
        _shown = null;
        _closePressed = false;
        _nextProduct = 0;
        SyncBlockers();
        _instantLoads = true;
        try { requestAll(); }
        finally { _instantLoads = false; }
    }

    bool _instantLoads;

    // ---- IAdvertisingService

    /// <inheritdoc />
    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Post(onComplete, 0f);
    }

    /// <inheritdoc />
    public AdSize GetAdaptiveBannerSize(int width) => new(Math.Max(1, width), BannerHeight);

    /// <inheritdoc />
    public BannerHandle CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        // A newer banner replaces the old one on screen, as one slot of the window can show only one.
        _banner?.Destroy();
        var banner = new ServiceBanner(this, unitId ?? "", size, position);
        _banner = banner;
        SyncBlockers();
        return banner;
    }

    /// <inheritdoc />
    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialHandle?, AdError?> completion) =>
        Load(unitId, request, completion, id => new ServiceInterstitial(this, id));

    /// <inheritdoc />
    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedHandle?, AdError?> completion) =>
        Load(unitId, request, completion, id => new ServiceRewarded(this, id));

    /// <summary>Decides the outcome and the delay now (so a seed replays them), and completes on a later frame.</summary>
    void Load<THandle>(string unitId, AdRequest request, Action<THandle?, AdError?> completion, Func<string, THandle> make) where THandle : class
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        var error = DrawLoadOutcome(unitId);
        float delay = DrawLoadDelay();
        string id = unitId ?? "";
        Post(() =>
        {
            if (error is null) completion(make(id), null);
            else completion(null, error);
        }, delay);
    }

    // ---- the player's side of a shown advertisement

    /// <summary>Closes the shown advertisement as its close button would; false when there is none or it cannot be closed yet.</summary>
    public bool CloseShownAd()
    {
        if (_shown is null || !CanCloseShownAd) return false;
        var shown = _shown;
        _shown = null;
        _closePressed = false;
        SyncBlockers();
        // Closed before the end of the countdown: the reward is forfeited.
        Post(shown.Events.DeliverClosed, 0f);
        return true;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        Deliver();
        if (_shown is null) return;

        if (_shown.Rewarded && ShownSeconds >= rewardedWatchSeconds)
        {
            // Watched to the end: pay out, then hand the screen back without waiting for a click.
            var shown = _shown;
            _shown = null;
            _closePressed = false;
            SyncBlockers();
            var onReward = shown.OnReward!;
            Post(() => { if (!shown.Handle.IsDestroyed) onReward(new Reward("reward", 1)); }, 0f);
            Post(shown.Events.DeliverClosed, 0f);
            return;
        }

        if (Input.WasKeyPressed(Key.Escape) && CloseShownAd()) return;
        HandlePointer();
    }

    void HandlePointer()
    {
        var events = Input.PointerEvents;
        for (int i = 0; i < events.Count && _shown is not null; i++)
        {
            var e = events[i];
            var topLeft = new Vector2(e.Position.X, Engine.Screen.Height - e.Position.Y);
            bool onClose = AdOverlay.CloseButtonHit(Engine.Screen.Width, Engine.Screen.Height, topLeft);
            if (e.Kind == PointerEventKind.Press) _closePressed = onClose;
            else if (_closePressed && onClose) CloseShownAd();
            else _closePressed = false;
        }
    }

    // ---- inner workings

    float CloseDelayOf(Showing shown) => shown.Rewarded ? 0f : interstitialCloseDelay;

    AdError? DrawLoadOutcome(string? unitId)
    {
        if (string.IsNullOrWhiteSpace(unitId)) return new AdError(NoUnitMessage);
        return mode switch
        {
            AdMode.None => new AdError(NoFillMessage),
            AdMode.Flaky when Random.Value < flakyLoadFailureChance => new AdError(FlakyLoadMessage),
            _ => null,
        };
    }

    float DrawLoadDelay() => _instantLoads ? 0f : Random.Range(minLoadSeconds, maxLoadSeconds);

    AdProduct NextProduct()
    {
        var list = AdProduct.Catalogue;
        var p = list[_nextProduct % list.Count];
        _nextProduct++;
        return p;
    }

    /// <summary>Queues <paramref name="action"/> for the first frame after this one that is at least <paramref name="delaySeconds"/> of real time away.</summary>
    void Post(Action action, float delaySeconds)
    {
        if (!IsAlive) return;
        _queue.Add(new Pending(action, Time.UnscaledTime + delaySeconds, Time.FrameCount));
    }

    void Deliver()
    {
        if (_queue.Count == 0) return;
        long frame = Time.FrameCount;
        double now = Time.UnscaledTime;
        // Only what was queued before this pass: a callback that queues more waits for a later frame anyway.
        int n = _queue.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var p = _queue[i];
                if (p.Done || p.PostedFrame >= frame || p.DueAt > now) continue;
                p.Done = true;
                p.Action();
            }
        }
        finally
        {
            _queue.RemoveAll(static p => p.Done);
        }
    }

    void Present(FullScreenAdHandle handle, Action<Reward>? onReward)
    {
        if (handle.IsDestroyed) return;
        var service = (IServiceAd)handle;
        if (handle.HasBeenShown)
        {
            Post(() => service.DeliverFailedToShow(new AdError(AlreadyShownMessage)), 0f);
            return;
        }

        service.MarkShown();
        if (_shown is not null)
        {
            Post(() => service.DeliverFailedToShow(new AdError(BusyMessage)), 0f);
            return;
        }

        if (mode == AdMode.Flaky && Random.Value < flakyShowFailureChance)
        {
            Post(() => service.DeliverFailedToShow(new AdError(FlakyShowMessage)), 0f);
            return;
        }

        _shown = new Showing(handle, onReward, Time.UnscaledTime, NextProduct());
        _closePressed = false;
        SyncBlockers();
        Post(service.DeliverOpened, 0f);
    }

    void Dismiss(FullScreenAdHandle handle)
    {
        if (_shown is not null && ReferenceEquals(_shown.Handle, handle))
        {
            _shown = null;
            _closePressed = false;
            SyncBlockers();
        }
    }

    void LoadBanner(ServiceBanner banner)
    {
        var error = DrawLoadOutcome(banner.UnitId);
        float delay = DrawLoadDelay();
        Post(() =>
        {
            if (banner.IsDestroyed) return;
            if (error is null)
            {
                banner.Product ??= NextProduct();
                banner.IsLoaded = true;
                SyncBlockers();
                banner.DeliverLoaded();
            }
            else if (mode == AdMode.Flaky)
            {
                Post(() => { if (!banner.IsDestroyed && !banner.IsLoaded) LoadBanner(banner); }, bannerRetrySeconds);
            }
        }, delay);
    }

    sealed class Pending(Action action, double dueAt, long postedFrame)
    {
        public Action Action { get; } = action;
        public double DueAt { get; } = dueAt;
        public long PostedFrame { get; } = postedFrame;
        public bool Done { get; set; }
    }

    sealed class Showing(FullScreenAdHandle handle, Action<Reward>? onReward, double shownAt, AdProduct product)
    {
        public FullScreenAdHandle Handle { get; } = handle;
        public IServiceAd Events => (IServiceAd)Handle;
        public Action<Reward>? OnReward { get; } = onReward;
        public double ShownAt { get; } = shownAt;
        public AdProduct Product { get; } = product;
        public bool Rewarded => OnReward is not null;
    }

    interface IServiceAd
    {
        bool IsDestroyed { get; }
        void MarkShown();
        void DeliverOpened();
        void DeliverClosed();
        void DeliverFailedToShow(AdError error);
    }

    sealed class ServiceInterstitial(AdService service, string unitId) : InterstitialHandle(unitId), IServiceAd
    {
        public override void Show() => service.Present(this, null);
        public void MarkShown() => HasBeenShown = true;
        public void DeliverOpened() => RaiseOpened();
        public void DeliverClosed() => RaiseClosed();
        public void DeliverFailedToShow(AdError error) => RaiseFailedToShow(error);
        protected override void OnDestroyed() => service.Dismiss(this);
    }

    sealed class ServiceRewarded(AdService service, string unitId) : RewardedHandle(unitId), IServiceAd
    {
        public override void Show(Action<Reward> onReward)
        {
            ArgumentNullException.ThrowIfNull(onReward);
            service.Present(this, onReward);
        }

        public void MarkShown() => HasBeenShown = true;
        public void DeliverOpened() => RaiseOpened();
        public void DeliverClosed() => RaiseClosed();
        public void DeliverFailedToShow(AdError error) => RaiseFailedToShow(error);
        protected override void OnDestroyed() => service.Dismiss(this);
    }

    sealed class ServiceBanner(AdService service, string unitId, AdSize size, AdPosition position) : BannerHandle(unitId, size, position)
    {
        public bool IsLoaded { get; set; }
        public AdProduct? Product { get; set; }
        public override void Load(AdRequest request)
        {
            ArgumentNullException.ThrowIfNull(request);
            if (IsDestroyed) return;
            service.LoadBanner(this);
        }

        public void DeliverLoaded() => RaiseLoaded();
        protected override void OnDestroyed() => service.SyncBlockers();
    }
}
