using Tidewing.Engine.Core;

namespace Tidewing.Game.Content;

/// <summary>
/// The content faults already reported in a world. A data file is read again on every visit of a scene that needs
/// it, and each reader says what it does instead; without this, one broken field would be a line per visit.
/// </summary>
public sealed class ContentProblems
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>True the first time <paramref name="problem"/> is seen in <paramref name="world"/>: the caller reports it then.</summary>
    public static bool IsNew(World world, string problem)
    {
        var problems = world.GetService<ContentProblems>();
        if (problems is null)
        {
            problems = new ContentProblems();
            world.SetService(problems);
        }
        return problems._reported.Add(problem);
    }
}
