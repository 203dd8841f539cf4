using System.Numerics;
using Tidewing.Engine.Core;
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
/// hurt) and hands the driving to that
/// form's pilot. It only reads the game; everything it does goes through the <see cref="VirtualPad"/>.
/// </summary>
public sealed class AutopilotBrain
{
    /// <summary>The ship keeps this far above a ground target, and this far from it while it fires.</summary>
    public const float ShipHeightOverGround = 22f, ShipStandOff = 38f;
    /// <summary>The ship's bob while it fights: this far above and below its height, each way this long.</summary>
    public const float BobMetres = 4f, BobSeconds = 0.8f;
    /// <summary>Below this share of its health the walker goes on in the ship.</summary>
    public const float RetreatHealthShare = 0.35f;
    /// <summary>The mermaid swims just under the sea surface.</summary>
    public const float MermaidSurface = IslandShape.WaterLevel - 0.3f;

    private readonly TargetList _targets = new();
    private readonly WalkerPilot _walker = new();
    private readonly FlyerPilot _flyer = new();
    private GameManager? _level;
    private bool _missilePulse;
    private float _bobClock;

    public TargetList Targets => _targets;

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

        _targets.Update(world, gm, dt);
        var at = hero.Transform.Position;
        if (!_targets.Nearest(at, TargetList.WinningKinds, out var target)) return;
        // Jets are only within reach of the ship; the ship, once up, deals with the rest from the air.
        bool airborne = target.Kind == TargetKind.Jet;
        switch (gm.C_Player)
        {
            case GameplayScene.WalkerForm:
                // Hurt badly on foot, it takes to the air, out of reach of most shots, as a careful player would.
                bool retreat = health is not null && health.CurrentHealth < health.MaxHealth * RetreatHealthShare;
                if ((airborne || retreat) && SwitchTo(pad, gm, GameplayScene.ShipForm)) break;
                _walker.Fight(world, pad, hero, target.Transform, dt);
                break;
            case GameplayScene.ShipForm:
                FlyShip(world, pad, hero, target);
                break;
            default:
                Swim(pad, gm, hero, target);
                break;
        }
    }

    private static float Time(World world) => world.Time.DeltaTime;

    private static bool InstructionShown()
    {
        var ui = UIManager.ins;
        return ui.Exists() && ui!.txtIns is { } text && text.IsShown;
    }

    private void FlyShip(World world, VirtualPad pad, GameObject ship, TargetInfo target)
    {
        var enemy = target.Transform.Position;
        var at = ship.Transform.Position;
        float ground = FlyerPilot.GroundHeight(world, at, IslandShape.WaterLevel);
        float height = target.Kind == TargetKind.Jet
            ? enemy.Y
            : MathF.Max(enemy.Y + ShipHeightOverGround, ground + 12f);
        float flat = Route.Flat(enemy - at).Length();
        // Within reach of the enemy's guns the ship bobs up and down, so that shots aimed where it was go past.
        if (flat < ShipStandOff + 30f)
        {
            _bobClock += Time(world);
            height += (int)(_bobClock / BobSeconds) % 2 == 0 ? BobMetres : -BobMetres;
        }
        if (flat < ShipStandOff + 60f && !FlyerPilot.ClearShot(world, at, target.Transform))
        {
            // A building or a hill stands in the way: go round the enemy until the line is clear.
            var round = FlyerPilot.AroundFrom(enemy, at, ShipStandOff, 50f);
            _flyer.FlyTo(pad, ship, round, height, 0f, boost: false);
            return;
        }
        float distance = _flyer.FlyTo(pad, ship, enemy, height, ShipStandOff, boost: true);
        if (distance < ShipStandOff + 60f)
        {
            _missilePulse = !_missilePulse;
            FlyerPilot.Fire(pad, ship, target.Transform, _missilePulse);
        }
    }

    /// <summary>
    /// The mermaid heads for her target until the switch buttons show (shallow water) and then takes the ship: the
    /// shores are mostly too steep for the walker to climb out, and the ship reaches everything that counts.
    /// </summary>
    private void Swim(VirtualPad pad, GameManager gm, GameObject mermaid, TargetInfo target)
    {
        if (SwitchTo(pad, gm, GameplayScene.ShipForm)) return;
        _flyer.FlyTo(pad, mermaid, target.Transform.Position, MermaidSurface, 0f, boost: true);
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
