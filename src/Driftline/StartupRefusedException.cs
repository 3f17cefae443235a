namespace Driftline;

/// <summary>The game cannot start as it is set up (a data folder that cannot be made, say): a one-line reason, exit code 2.</summary>
public sealed class StartupRefusedException(string message, Exception? inner = null) : Exception(message, inner);
