namespace Cortiq.Engine;

/// <summary>A callback or task failed while the runtime was set to rethrow failures.</summary>
public sealed class RuntimeFailureException(string message, Exception inner) : Exception($"{message}: {inner.Message}", inner);
