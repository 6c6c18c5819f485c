using System.Collections;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Device keys on phones and tablets (back and menu pause, resume or leave a run; Home quits), the
/// screen-sleep timeout, and room for an advertising banner. Without touch controls it removes itself.
/// </summary>
public sealed class UpdateDeviceOrientation : Behaviour
{
    public const int GameplayScene = 3;

    public static bool canPauseGame;

    internal Camera? _MainCamera;
    internal Camera? _HUDCamera;
    internal int _currentLoadedLevel;

    protected override void Awake()
    {
        canPauseGame = true;
        _MainCamera = Find("Main Camera")?.GetComponent<Camera>();
        _HUDCamera = Find("HUDCamera")?.GetComponent<Camera>();
        _currentLoadedLevel = Scene.BuildIndex;
    }

    protected override void Start() => StartCoroutine(StartupSequence());

    private IEnumerator StartupSequence()
    {
        yield return Wait.EndOfFrame;
        Device.SleepTimeout = 1;
        if (Store.GetInt(PrefKeys.UseMobileControls) == 0)
        {
            Destroy(GameObject);
            yield return null;
            yield break;
        }
        yield return Wait.EndOfFrame;
    }

    protected override void Update()
    {
        if (_currentLoadedLevel == GameplayScene && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Menu)) && canPauseGame)
        {
            if (GameManager.isGameOver) GameManager.obj_GameManager.quit_to_Menu();
            else if (GameManager.isGamePaused) GameManager.obj_GameManager.btn_resume_pressed();
            else GameManager.obj_GameManager.btn_pause_pressed();
        }
        if (Input.GetKeyDown(Key.Home)) Device.Quit();
    }

    protected override void LateUpdate()
    {
        if (!Store.HasKey(PrefKeys.iAdIsVisible) || !Store.HasKey(PrefKeys.AdmobIphoneIsVisible)) return;
        if (Store.GetInt(PrefKeys.iAdIsVisible) == 1 || Store.GetInt(PrefKeys.AdmobIphoneIsVisible) == 1) ResizeDownCameraRects();
        else RestoreCameraRects();
    }

    public void ResizeDownCameraRects() => SetViewports(new ViewportRect(0f, 0.08f, 1f, 1f));

    public void RestoreCameraRects() => SetViewports(new ViewportRect(0f, 0f, 1f, 1f));

    private void SetViewports(ViewportRect rect)
    {
        if (_MainCamera != null) _MainCamera.Viewport = rect;
        if (_HUDCamera != null) _HUDCamera.Viewport = rect;
    }

    public void alertButtonClickedEvent(string text)
    {
        if (text == "Yes") Device.Quit();
    }
}
