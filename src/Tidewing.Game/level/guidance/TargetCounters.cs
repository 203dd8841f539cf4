using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Level.Guidance;

/// <summary>
/// Shows only the HUD counters of the kinds the running level asks for, side by side in the middle of the counters'
/// strip: a level of robots alone shows one counter, not four more reading "0 / 0". The counters belong to the
/// lasting user-interface manager, so each level sets them again when its controller has taken them over.
/// </summary>
public sealed class TargetCounters : Component
{
    /// <summary>Centre of the counters' strip and the spacing of its cells, in reference pixels.</summary>
    public float StripCentreX = 115f, CellSpacing = 148f;

    private GameManager? _laidOutFor;
    private readonly Widget?[] _cells = new Widget?[5];
    private readonly bool[] _wanted = new bool[5];

    protected override void OnLateUpdate()
    {
        var gm = GameManager.ins;
        if (!gm.Exists() || ReferenceEquals(gm, _laidOutFor) || gm!.CurrentLevelRecord is not { } level) return;
        // The controller copies the manager's counters before its first frame; until then there is nothing to lay out.
        if (gm.txtRoboTargets is null) return;
        _laidOutFor = gm;
        Lay(gm, level);
    }

    /// <summary>Shows the counters of the kinds <paramref name="level"/> has, centred, in the HUD's order.</summary>
    public void Lay(GameManager gm, GameManager.Levels level)
    {
        _cells[0] = Cell(gm.txtRoboTargets); _wanted[0] = level.RoboTargets > 0;
        _cells[1] = Cell(gm.txtCarsTargets); _wanted[1] = level.CarTargets > 0;
        _cells[2] = Cell(gm.txtTanksTargets); _wanted[2] = level.TankTargets > 0;
        _cells[3] = Cell(gm.txtJetsTargets); _wanted[3] = level.JetTargets > 0;
        _cells[4] = Cell(gm.txtSharkTargets); _wanted[4] = level.SharkTargets > 0;
        int count = 0;
        for (int i = 0; i < _cells.Length; i++) if (_cells[i] is not null && _wanted[i]) count++;
        int slot = 0;
        for (int i = 0; i < _cells.Length; i++)
        {
            var cell = _cells[i];
            if (cell is null) continue;
            cell.GameObject.SetActive(_wanted[i]);
            if (!_wanted[i]) continue;
            cell.AnchoredPosition = new Vector2(StripCentreX + (slot - (count - 1) * 0.5f) * CellSpacing, cell.AnchoredPosition.Y);
            slot++;
        }
    }

    /// <summary>The counter's cell: the panel its count text sits in.</summary>
    private static Widget? Cell(TextLabel? count) => count?.Transform.Parent?.GameObject.GetComponent<Widget>();
}
