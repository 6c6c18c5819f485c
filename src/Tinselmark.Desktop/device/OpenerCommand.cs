namespace Tinselmark.Desktop;

/// <summary>A program that opens an address, and the arguments it takes before the address.</summary>
/// <param name="Program">A program name looked up on PATH, or a full path.</param>
/// <param name="LeadingArguments">Arguments placed before the address (may be empty).</param>
public readonly record struct OpenerCommand(string Program, IReadOnlyList<string> LeadingArguments);
