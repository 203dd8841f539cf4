namespace Tidewing.Game.Frontend.Stats;

/// <summary>
/// The statistics file could not be saved or loaded: the one error the Save and Load buttons have to report, whatever
/// went wrong underneath (a full or read-only disk, a damaged file without a usable backup).
/// </summary>
public sealed class SaveFileException(string message, Exception? inner = null) : Exception(message, inner);
