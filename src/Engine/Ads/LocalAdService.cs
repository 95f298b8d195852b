using System.Numerics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;

namespace SnugPups.Engine.Ads;

/// <summary>
/// A local stand-in for the advertising service. It becomes ready a moment after initialising;
/// showing a placement covers the screen with a "video" that counts down and offers Skip, then
/// reports finished, skipped or failed to the listeners, inside the frame loop. The forced modes
/// end every video the same way, for tests and demos.
/// </summary>
public sealed class LocalAdService : IAdvertisingService
{
    public const float ReadyDelay = 0.5f;
    public const float VideoLength = 5f;
    public const float ForcedVideoLength = 1f;

    private readonly World world;
    private readonly List<IAdListener> listeners = [];
    /// <summary>
    /// Set once and never reset, so a repeated Initialize restarts the delay without a second ready
    /// notification.
    /// </summary>
    private bool readyAnnounced;
    private SceneObject? overlay;
    private UiText? countdown;
    /// <summary>
    /// NaN means Initialize has not been called yet.
    /// </summary>
    private double initializedAt = double.NaN;
    private double shownAt;
    /// <summary>
    /// The placement on screen, or null when no video runs; IsReady, Update and End all branch on
    /// it.
    /// </summary>
    private string? showing;

    // Escape (a gamepad's B) on the video skips it, as its Skip button does, one frame later: the
    // press that asked for it is then spent, so it does not also close the game's panel behind.
    private bool skipAsked;

    public LocalAdService(World world, AdsMode mode)
    {
        this.world = world;
        Mode = mode;
    }

    public AdsMode Mode { get; set; }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    public bool IsShowing => showing != null;

    /// <summary>How many times the game has initialised the service (once per run is right).</summary>
    public int Initializations { get; private set; }

    /// <summary>
    /// A listener registered twice is kept once, so it gets each notification a single time.
    /// </summary>
    public void RegisterListener(IAdListener listener)
    {
        if (!listeners.Contains(listener))
            listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        Initializations++;
        initializedAt = world.Time.Total;
        EnsureDriver();
    }

    /// <summary>
    /// The answer is the same for any placement name. Initialised at 2.0 s, the service is ready
    /// from 2.5 s; the delay counts from initialising, so once a video ends the next can follow at
    /// once.
    /// </summary>
    public bool IsReady(string placementId) =>
        !double.IsNaN(initializedAt) && showing == null && world.Time.Total - initializedAt >= ReadyDelay;

    public void Show(string placementId)
    {
        // A refused request changes no state: a video already running carries on, and listeners
        // only hear the error.
        if (!IsReady(placementId))
        {
            foreach (var l in listeners)
                l.OnAdError($"placement '{placementId}' is not ready");
            return;
        }
        showing = placementId;
        shownAt = world.Time.Total;
        BuildOverlay();
        foreach (var l in listeners)
            l.OnAdStarted(placementId);
    }

    /// <summary>Ends the running video now with the given result (the Skip button, tests).</summary>
    public void End(ShowResult result)
    {
        if (showing is not { } placement)
            return;
        // Cleared before the listeners run, so a handler can show another video straight away, and
        // a nested End returns without reporting twice.
        showing = null;
        if (overlay != null)
            world.Destroy(overlay);
        overlay = null;
        countdown = null;
        // Loops over a copy, so a handler may register another listener without breaking the loop.
        foreach (var l in listeners.ToArray())
            l.OnAdFinished(placement, result);
    }

    private void Update()
    {
        if (!readyAnnounced && !double.IsNaN(initializedAt) && world.Time.Total - initializedAt >= ReadyDelay)
        {
            readyAnnounced = true;
            foreach (var l in listeners)
                l.OnAdReady("rewardedVideo");
        }
        if (showing == null)
        {
            skipAsked = false;
            return;
        }
        if (skipAsked)
        {
            End(ShowResult.Skipped);
            return;
        }
        if (Mode == AdsMode.Interactive && world.Input.GetNav(Input.NavAction.Back))
            skipAsked = true;
        double elapsed = world.Time.Total - shownAt;
        switch (Mode)
        {
            case AdsMode.Interactive:
                float left = (float)Math.Max(0, VideoLength - elapsed);
                if (countdown != null)
                    countdown.Text = left > 0 ? $"Your video ends in {Math.Ceiling(left):0}" : "";
                if (elapsed >= VideoLength)
                    End(ShowResult.Finished);
                break;
            default:
                if (elapsed >= ForcedVideoLength)
                    End(Mode switch { AdsMode.Finish => ShowResult.Finished, AdsMode.Skip => ShowResult.Skipped, _ => ShowResult.Failed });
                break;
        }
    }

    private void EnsureDriver()
    {
        // Repeated initialising must not add a second driver, which would run Update twice a
        // frame.
        if (world.Find(DriverName) != null)
            return;
        var driver = world.CreateObject(DriverName);
        driver.KeepAcrossScenes = true;
        driver.AddComponent<Driver>().Service = this;
    }

    private const string DriverName = "LocalAdService";

    private void BuildOverlay()
    {
        // The root of the whole overlay and the one object End destroys, so new parts belong under
        // it.
        overlay = world.CreateObject("AdVideo");
        overlay.KeepAcrossScenes = true;
        var canvas = overlay.AddComponent<UiCanvas>();
        canvas.SortingOrder = 1000;
        overlay.AddComponent<UiRect>().Fill();
        // Opaque, as a video is: nothing of the game shows through it.
        overlay.AddComponent<UiImage>().Color = new Color(0.08f, 0.07f, 0.1f, 1f);

        var title = world.CreateObject("AdTitle", overlay);
        title.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900f, 120f), new Vector2(0.5f, 0.5f));
        var titleText = title.AddComponent<UiText>();
        titleText.Text = "A word from our sponsors";
        titleText.Color = Color.White;
        titleText.FontSize = 64f;

        var count = world.CreateObject("AdCountdown", overlay);
        count.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 100f), new Vector2(0.5f, 0.5f));
        // Kept in a field because Update rewrites the text each frame, in interactive mode only.
        countdown = count.AddComponent<UiText>();
        countdown.Color = new Color(1f, 1f, 1f, 0.8f);
        countdown.FontSize = 52f;

        var skip = world.CreateObject("AdSkip", overlay);
        skip.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(260f, 110f));
        skip.AddComponent<UiImage>().Color = new Color(1f, 1f, 1f, 0.2f);
        var skipText = world.CreateObject("AdSkipLabel", skip);
        skipText.AddComponent<UiRect>().Fill();
        var label = skipText.AddComponent<UiText>();
        label.Text = "Skip";
        label.Color = Color.White;
        label.FontSize = 52f;
        // Works in the forced modes too: a click before their time is up reports Skipped whatever
        // the mode.
        skip.AddComponent<UiButton>().OnClick = () => End(ShowResult.Skipped);
    }

    private sealed class Driver : Component, IFrameUpdate
    {
        public LocalAdService? Service { get; set; }

        public void OnUpdate() => Service?.Update();
    }
}
