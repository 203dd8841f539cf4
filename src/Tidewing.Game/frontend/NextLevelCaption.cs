using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Level;

namespace Tidewing.Game.Frontend;

/// <summary>
/// The win panel's Next Level caption: after the last of the game's levels there is no next one, and the button opens
/// the level selection anyway, so it says so.
/// </summary>
public sealed class NextLevelCaption : Component
{
    public const string NextTerm = "panel.next_level", LastTerm = "panel.to_levels";

    /// <summary>The caption's term holder (the button's label).</summary>
    public LocalizedText? caption;

    protected override void OnEnabled()
    {
        var gm = GameManager.ins;
        bool last = gm.Exists() && Level.Custom.CustomLevelSession.Current(World) is null && GameManager.levelNo >= gm!.levels.Length - 1;
        caption?.SetTerm(last ? LastTerm : NextTerm);
    }
}
