namespace Cortiq.Desktop;

/// <summary>A command line the program cannot follow; the message says what is wrong.</summary>
public sealed class CommandLineException(string message) : Exception(message);
