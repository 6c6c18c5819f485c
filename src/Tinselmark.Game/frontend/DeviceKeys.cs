using System.Collections;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// A phone's and tablet's keys: in a run, back and menu pause, resume or leave it; Home quits. It also
/// sets the screen-sleep timeout and leaves room at the bottom for an advertising banner while one
/// is shown. Without touch controls it removes itself.
/// </summary>
public sealed class DeviceKeys : Behaviour
{
    private static readonly ViewportRect WholeScreen = new(0f, 0f, 1f, 1f);
    private static readonly ViewportRect AboveBanner = new(0f, 0.08f, 1f, 1f);

    private Camera? _mainCamera;
    private Camera? _hudCamera;
    private GameManager? _game;
    private RunState? _run;

    /// <summary>Whether the back and menu keys may pause the run now: not during the tutorial.</summary>
    public bool CanPause { get; set; } = true;

    protected override void Awake()
    {
        _mainCamera = Find(SceneObjects.MainCamera)?.GetComponent<Camera>();
        _hudCamera = Find(SceneObjects.HudCamera)?.GetComponent<Camera>();
        _game = Scene.Find<GameManager>();
        _run = Scene.Find<RunState>();
    }

    protected override void Start() => StartCoroutine(Settle());

    private IEnumerator Settle()
    {
        yield return Wait.EndOfFrame;
        Device.SleepTimeout = 1;
        if (Store.GetInt(PrefKeys.UseTouchControls) == 0) Destroy(GameObject);
    }

    protected override void Update()
    {
        if (_game != null && _run != null && CanPause && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Menu)))
        {
            if (_run.IsOver) _game.OnMenuPressed();
            else if (_run.IsPaused) _game.OnResumePressed();
            else _game.OnPausePressed();
        }
        if (Input.GetKeyDown(Key.Home)) Device.Quit();
    }

    protected override void LateUpdate()
    {
        if (!Store.HasKey(PrefKeys.IAdBannerShown) || !Store.HasKey(PrefKeys.AdMobBannerShown)) return;
        bool banner = Store.GetInt(PrefKeys.IAdBannerShown) == 1 || Store.GetInt(PrefKeys.AdMobBannerShown) == 1;
        SetViewports(banner ? AboveBanner : WholeScreen);
    }

    private void SetViewports(ViewportRect rect)
    {
        if (_mainCamera != null) _mainCamera.Viewport = rect;
        if (_hudCamera != null) _hudCamera.Viewport = rect;
    }
}
