namespace Tidewing.Game.Services.Replay;

/// <summary>A replay file that cannot be played: damaged, too large, of another format or not a replay at all.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
