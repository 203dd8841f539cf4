namespace Tidewing.Game.Services.Replay;

/// <summary>How a recorded level run ended.</summary>
public enum ReplayOutcome : byte
{
    /// <summary>Neither won nor lost when the recording stopped.</summary>
    Running = 0,
    Won = 1,
    Lost = 2,
}

/// <summary>
/// What a recorded run was played with and how it went. The frames themselves are in <see cref="Replay.Frames"/>.
/// </summary>
public sealed record ReplayHeader
{
    public string GameVersion { get; init; } = "";
    /// <summary>Level number from 1, in the level list it was played from.</summary>
    public int LevelNumber { get; init; }
    /// <summary>The custom level file's name, or empty for the game's own levels.</summary>
    public string LevelFileName { get; init; } = "";
    /// <summary>The custom level file's text as it was played, so the run can be watched after the file changed.</summary>
    public string LevelFileText { get; init; } = "";
    public int Seed { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>The touch layer's axes, in the order each frame stores their values.</summary>
    public IReadOnlyList<string> AxisNames { get; init; } = Array.Empty<string>();
    public int FrameCount { get; init; }
    public ReplayOutcome Outcome { get; init; }
    /// <summary>The frame on which the win or the loss was declared, or -1.</summary>
    public int EndFrame { get; init; } = -1;
    public int Score { get; init; }
    public int TargetsDestroyed { get; init; }
    public int TargetsTotal { get; init; }

    public bool IsCustomLevel => LevelFileName.Length > 0;

    /// <summary>The end-of-playback line: "replay: level L, frames F, score S, targets D/T, won|lost|running".</summary>
    public string SummaryLine()
        => $"replay: level {LevelNumber}, frames {FrameCount}, score {Score}, targets {TargetsDestroyed}/{TargetsTotal}, {OutcomeWord(Outcome)}";

    public static string OutcomeWord(ReplayOutcome outcome) => outcome switch
    {
        ReplayOutcome.Won => "won",
        ReplayOutcome.Lost => "lost",
        _ => "running",
    };
}

/// <summary>One recorded level run: its header and its frames, encoded by <see cref="ReplayFrameWriter"/>.</summary>
public sealed record Replay(ReplayHeader Header, byte[] Frames);
