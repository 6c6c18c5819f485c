using Microsoft.Extensions.Options;

namespace Tinselmark.Desktop.Host;

/// <summary>Options that are set once at start-up and never change.</summary>
internal sealed class FixedOptions<T>(T value) : IOptionsMonitor<T>
{
    public T CurrentValue => value;

    public T Get(string? name) => value;

    public IDisposable? OnChange(Action<T, string?> listener) => null;
}
