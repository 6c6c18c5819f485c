using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// The moments of play that an input script, a screenshot or a test can wait for, instead of a
/// guess at how long the machine takes to get there. Checked after each frame's engine step; a
/// state is reached in the frame it begins to hold (again after it stopped holding), and each is
/// logged as it is reached.
/// </summary>
internal sealed class GameStates
{
    public const string Menu = "menu";
    public const string About = "about";
    public const string Tutorial = "tutorial";
    public const string Run = "run";
    public const string Paused = "paused";
    public const string GameOver = "game-over";
    public const string Scoreboard = "scoreboard";
    public const string Away = "away";
    public const string Resized = "resized";
    public const string ScenePrefix = "scene ";

    /// <summary>Every name a script may wait for, besides "scene N".</summary>
    public static readonly string[] Named = [Menu, About, Tutorial, Run, Paused, GameOver, Scoreboard, Away, Resized];

    private readonly Dictionary<int, string> _sceneNames = [];
    private readonly bool[] _held = new bool[Named.Length];
    private readonly List<string> _reached = new(Named.Length + 1);

    private Scene? _scene;
    private MenuManager? _menu;
    private GameManager? _gameManager;
    private Tutorial? _tutorial;
    private GameObject? _play, _aboutBack, _pause, _resume, _restart;
    private int _width = -1, _height = -1;

    public GameStates(IEnumerable<int> buildIndices)
    {
        foreach (int index in buildIndices) _sceneNames[index] = ScenePrefix + index;
    }

    /// <summary>What was reached in the last frame checked, in the order of <see cref="Named"/> after the scene.</summary>
    public IReadOnlyList<string> Reached => _reached;

    /// <summary>True for a name the game can reach: one of <see cref="Named"/>, or "scene N" with a digit string N.</summary>
    public static bool IsName(string name) =>
        Array.IndexOf(Named, name) >= 0
        || (name.StartsWith(ScenePrefix, StringComparison.Ordinal) && name.Length > ScenePrefix.Length
            && name.AsSpan(ScenePrefix.Length).IndexOfAnyExceptInRange('0', '9') < 0);

    /// <summary>Call once a frame after the engine's step.</summary>
    public void Check(Engine engine, bool hasAttention, int width, int height)
    {
        _reached.Clear();
        if (!ReferenceEquals(engine.ActiveScene, _scene))
        {
            _scene = engine.ActiveScene;
            FindParts(_scene);
            if (_sceneNames.TryGetValue(_scene.BuildIndex, out string? name)) _reached.Add(name);
        }

        bool resized = _width >= 0 && (width != _width || height != _height);
        _width = width;
        _height = height;

        Note(0, _menu is { IsDestroyed: false, ControlsEnabled: true, IsAboutShown: false } && Answers(engine, _play));
        Note(1, _menu is { IsDestroyed: false, IsAboutShown: true } && Answers(engine, _aboutBack));
        Note(2, _tutorial is { IsDestroyed: false, IsShowing: true });
        Note(3, _gameManager is { IsDestroyed: false } && FocusPause.CanPause(engine, _gameManager, _pause));
        Note(4, _gameManager is { IsDestroyed: false, Run.IsPaused: true } && Answers(engine, _resume));
        Note(5, _gameManager is { IsDestroyed: false, Run.IsOver: true });
        Note(6, _gameManager is { IsDestroyed: false, Run.IsOver: true } && Answers(engine, _restart));
        Note(7, !hasAttention);
        Note(8, resized);
    }

    private void Note(int index, bool holds)
    {
        if (holds && !_held[index]) _reached.Add(Named[index]);
        _held[index] = holds;
    }

    private static bool Answers(Engine engine, GameObject? button) =>
        button is { IsDestroyed: false, ActiveInHierarchy: true } && engine.CanTap(button);

    // Once per scene, so that the frame's checks look nothing up.
    private void FindParts(Scene scene)
    {
        _menu = null;
        _gameManager = null;
        _tutorial = null;
        _play = _aboutBack = _pause = _resume = _restart = null;
        foreach (GameObject obj in scene.AllObjects)
        {
            if (obj.IsTemplate) continue;
            _menu ??= obj.GetComponent<MenuManager>();
            _gameManager ??= obj.GetComponent<GameManager>();
            _tutorial ??= obj.GetComponent<Tutorial>();
            switch (obj.Name)
            {
                case SceneObjects.PlayButton: _play ??= obj; break;
                case SceneObjects.AboutBackButton: _aboutBack ??= obj; break;
                case SceneObjects.PauseButton: _pause ??= obj; break;
                case SceneObjects.ResumeButton: _resume ??= obj; break;
                case SceneObjects.RestartButton: _restart ??= obj; break;
            }
        }
    }
}
