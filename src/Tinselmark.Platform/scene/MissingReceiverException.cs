namespace Tinselmark.Platform;

/// <summary>An operation was invoked by a name that no behaviour on the target has.</summary>
public sealed class MissingReceiverException : Exception
{
    public MissingReceiverException(string target, string methodName)
        : base($"No behaviour on '{target}' has an operation named '{methodName}'.")
    {
        Target = target;
        MethodName = methodName;
    }

    public string Target { get; }
    public string MethodName { get; }
}
