using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Types faster while any of its keys is held.</summary>
public sealed class TypingAccelerator : Behaviour
{
    public Key[] Keys = [];
    public float FastCharactersPerSecond = 40f;
    private Typewriter _typewriter = null!;
    private float _usualCharactersPerSecond;
    private bool _fast;

    protected override void Start()
    {
        _typewriter = GameObject.GetComponent<Typewriter>() ?? GameObject.GetComponentInChildren<Typewriter>()
            ?? throw new InvalidOperationException($"'{GameObject.Name}' has no typewriter on itself or a child.");
        _usualCharactersPerSecond = _typewriter.CharactersPerSecond;
    }

    protected override void Update()
    {
        if (!_typewriter.IsTyping) return;
        bool held = false;
        foreach (Key key in Keys)
            if (Input.GetKey(key)) { held = true; break; }
        if (held && !_fast)
        {
            _fast = true;
            _usualCharactersPerSecond = _typewriter.CharactersPerSecond;
            _typewriter.CharactersPerSecond = FastCharactersPerSecond;
        }
        else if (!held && _fast)
        {
            _typewriter.CharactersPerSecond = _usualCharactersPerSecond;
            _fast = false;
        }
    }
}
