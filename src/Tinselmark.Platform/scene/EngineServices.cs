using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Tinselmark.Platform;

/// <summary>Everything a machine provides to the engine. A test passes fakes; the desktop host the real ones.</summary>
public sealed class EngineServices
{
    public IInput Input { get; init; } = new ScriptedInput();
    public IKeyValueStore Store { get; init; } = new MemoryKeyValueStore();
    public IDevice Device { get; init; } = new HeadlessDevice();
    public IAudioOutput AudioOutput { get; init; } = new SilentAudioOutput();
    public ILoggerFactory LoggerFactory { get; init; } = NullLoggerFactory.Instance;
}
