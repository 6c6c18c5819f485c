using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Types faster while any of its keys is held.</summary>
public sealed class AccelerateTyping : Behaviour
{
    public Key[] keysToAccelerateTyping = [];
    public float acceleratedCharactersPerSecond = 40f;
    private Typewriter typewriter = null!;
    private float originalCharactersPerSecond;
    private bool accelerated;

    protected override void Start()
    {
        typewriter = GameObject.GetComponent<Typewriter>() ?? GameObject.GetComponentInChildren<Typewriter>()
            ?? throw new InvalidOperationException($"'{GameObject.Name}' has no typewriter on itself or a child.");
        originalCharactersPerSecond = typewriter.charactersPerSecond;
    }

    protected override void Update()
    {
        if (!typewriter.Active) return;
        bool held = false;
        foreach (Key key in keysToAccelerateTyping)
            if (Input.GetKey(key)) { held = true; break; }
        if (held && !accelerated)
        {
            accelerated = true;
            originalCharactersPerSecond = typewriter.charactersPerSecond;
            typewriter.charactersPerSecond = acceleratedCharactersPerSecond;
        }
        else if (!held && accelerated)
        {
            typewriter.charactersPerSecond = originalCharactersPerSecond;
            accelerated = false;
        }
    }
}
