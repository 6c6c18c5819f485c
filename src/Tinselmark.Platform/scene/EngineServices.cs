using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Tinselmark.Platform;

/// <summary>Everything a machine provides to the engine. A test passes fakes; the desktop host the real ones.</summary>
public sealed class EngineServices
{
    public IInput Input { get; init; } = new ScriptedInput();
    public IKeyValueStore Store { get; init; } = new MemoryKeyValueStore();
    public IDevice Device { get; init; } = new HeadlessDevice();
    /// <summary>Defaults to a recording, so a test can see what was played; the desktop host passes its device.</summary>
    public IAudioOutput AudioOutput { get; init; } = new RecordingAudioOutput();
    public ILoggerFactory LoggerFactory { get; init; } = NullLoggerFactory.Instance;
    /// <summary>The seed of the engine's random numbers. Fixed by default, so a test repeats; the game picks one per launch.</summary>
    public int RandomSeed { get; init; } = 1;
}
