using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.UI;
using Tidewing.Game.Content;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Game.Player.Autopilot;

/// <summary>
/// What the autopilot does each frame in a level: confirms the instruction, picks the nearest target that still
/// counts, takes the form that can reach it (the ship for jets and from the sea, the walker on land until it is badly
/// hurt) and hands the driving to that form's pilot. It only reads the game; everything it does goes through the <see cref="VirtualPad"/>.
/// </summary>
public sealed class AutopilotBrain
{
    /// <summary>Below this share of its health the walker goes on in the ship.</summary>
    public const float RetreatHealthShare = 0.6f;
    /// <summary>Below this share of its health the ship fights from out of most guns' reach.</summary>
    public const float CarefulHealthShare = 0.65f;
    /// <summary>The mermaid steers for a point this far along her way over the sea floor.</summary>
    public const float SwimLookAheadMetres = 10f;
    /// <summary>The mermaid swims just under the sea surface.</summary>
    public const float MermaidSurface = IslandShape.WaterLevel - 0.3f;

    private readonly TargetList _targets = new();
    private readonly WalkerPilot _walker = new();
    private readonly FlyerPilot _flyer = new();
    private readonly ShipPilot _ship = new();
    private readonly Route _sea = new();
    private GameManager? _level;

    /// <summary>
    /// Plays as a player new to the game: on foot only, straight at the nearest target, no weaving, no sprint, no
    /// form switch. The measure of whether the first levels are fair to someone who has just started.
    /// </summary>
    public bool Naive { get; set; }

    public void Think(World world, VirtualPad pad, float dt)
    {
        pad.Clear();
        var gm = GameManager.ins;
        if (!gm.Exists() || world.Scenes.ActiveScene.Name != SceneNames.MainScene)
        {
            _level = null;
            return;
        }
        if (!ReferenceEquals(gm, _level))
        {
            _level = gm;
            _targets.Forget();
            _walker.Reset();
            _sea.Reset();
        }
        if (InstructionShown())
        {
            pad.TapEnter();
            return;
        }
        if (GameManager.levelUpInProgress || gm!.CanvasHUD is not { Enabled: true }) return;
        if (gm.C_Player < 0 || gm.C_Player >= gm.Players.Length) return;
        var hero = gm.Players[gm.C_Player].player;
        if (hero is null || !hero.ActiveInHierarchy) return;
        var health = hero.GetComponent<HealthComponent>();
        if (health is { isDead: true }) return;

        _targets.Update(world, dt);
        var at = hero.Transform.Position;
        if (!_targets.Nearest(at, TargetList.WinningKinds, out var target)) return;
        // Jets are only within reach of the ship; the ship, once up, deals with the rest from the air.
        bool airborne = target.Kind == TargetKind.Jet;
        if (Naive)
        {
            if (gm.C_Player == GameplayScene.WalkerForm) _walker.FightNaively(world, pad, hero, target.Transform, dt);
            return;
        }
        switch (gm.C_Player)
        {
            case GameplayScene.WalkerForm:
                // Hurt badly on foot, it takes to the air, out of reach of most shots, as a careful player would.
                bool retreat = health is not null && health.CurrentHealth < health.MaxHealth * RetreatHealthShare;
                if ((airborne || retreat) && SwitchTo(pad, gm, GameplayScene.ShipForm)) break;
                bool shelled = _targets.TankWindingUp(at, Tidewing.Game.Combat.CombatRanges.Of(world).TankAirReach + TankThreatMargin, out var tankAt);
                if (_walker.Dodge(world, pad, hero, shelled, tankAt, dt)) break;
                _walker.Fight(world, pad, hero, target.Transform, dt);
                break;
            case GameplayScene.ShipForm:
                bool careful = health is not null && health.CurrentHealth < health.MaxHealth * CarefulHealthShare;
                float tankReach = Tidewing.Game.Combat.CombatRanges.Of(world).TankAirReach + TankThreatMargin;
                _ship.Fight(world, pad, hero, TankInReach(world, at, target), dt, careful, shelled: _targets.TankWindingUp(at, tankReach));
                break;
            default:
                Swim(world, pad, gm, hero, target, dt);
                break;
        }
    }

    /// <summary>A tank this much beyond its air reach already counts as one whose shells reach the ship.</summary>
    public const float TankThreatMargin = 15f;

    /// <summary>
    /// In the air, a tank whose shells reach the ship is dealt with first, as a player who has been shelled learns to:
    /// its gun outreaches the ship's careful stand-off, and a ship that went on hunting robots hidden in the streets
    /// was shelled out of the sky (level 11). Otherwise the nearest target stays the target.
    /// </summary>
    private TargetInfo TankInReach(World world, Vector3 at, TargetInfo nearest)
    {
        if (nearest.Kind == TargetKind.Tank || !_targets.Nearest(at, TargetList.Bit(TargetKind.Tank), out var tank)) return nearest;
        float reach = Tidewing.Game.Combat.CombatRanges.Of(world).TankAirReach + TankThreatMargin;
        return Vector3.DistanceSquared(tank.Transform.Position, at) <= reach * reach ? tank : nearest;
    }

    private static bool InstructionShown()
    {
        var ui = UIManager.ins;
        return ui.Exists() && ui!.txtIns is { } text && text.IsShown;
    }

    /// <summary>
    /// The mermaid heads for her target until the switch buttons show (shallow water) and then takes the ship: the
    /// shores are mostly too steep for the walker to climb out, and the ship reaches everything that counts.
    /// </summary>
    private void Swim(World world, VirtualPad pad, GameManager gm, GameObject mermaid, TargetInfo target, float dt)
    {
        if (SwitchTo(pad, gm, GameplayScene.ShipForm)) return;
        // Round headlands over the sea floor, to the stretch of sea nearest the target.
        var at = mermaid.Transform.Position;
        var way = _sea.Steer(world, NavSurfaceNames.SeaFloor, at, target.Transform.Position, dt, projected: true);
        var goal = way == Vector3.Zero ? target.Transform.Position : at + way * SwimLookAheadMetres;
        _flyer.FlyTo(pad, mermaid, goal, MermaidSurface, 0f, boost: true);
    }

    /// <summary>Clicks the switch button of <paramref name="form"/> when it is on screen; false when it is not.</summary>
    private static bool SwitchTo(VirtualPad pad, GameManager gm, int form)
    {
        if (form < 0 || form >= gm.Players.Length) return false;
        var button = gm.Players[form].SwitchBtn?.GetComponent<Button>();
        if (button is null || !button.IsShown || !button.IsLive) return false;
        pad.Click(button.ScreenRect.Center);
        return true;
    }
}
