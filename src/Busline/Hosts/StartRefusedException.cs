namespace Busline.Hosts;

/// <summary>The run cannot start for a reason the player can fix (a data folder that cannot be used,
/// or one another copy of the game holds); the message is the one line to show, and the exit code is 2.</summary>
public sealed class StartRefusedException(string message) : Exception(message);
