using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Combat;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player;

namespace Tidewing.Game.Level;

public sealed partial class GameManager
{
    /// <summary>How far a form is moved up or down when the ship takes part in a switch.</summary>
    private const float ShipHeightOffset = 5f;

    /// <summary>What a form's components make of it: moved by the kit on foot, by the flight controller, or neither.</summary>
    internal enum FormKind { Other, OnFoot, FlyingOrSwimming }

    /// <summary>The kit controller comes first: it is itself a health component.</summary>
    internal static FormKind KindOf(GameObject? player)
    {
        if (player is null) return FormKind.Other;
        if (player.GetComponent<KitController>() is not null) return FormKind.OnFoot;
        if (player.GetComponent<FlyControllerC>() is not null && player.GetComponent<HealthComponent>() is not null)
            return FormKind.FlyingOrSwimming;
        return FormKind.Other;
    }

    private static bool IsShip(GameObject? player) => player?.GetComponent<MyAttackScript>() is { isShip: true };

    /// <summary>Makes the level's starting form the active one at its start point and fills the HUD counts.</summary>
    private void PlayerInit()
    {
        World.Log.Info("Player : " + (pId + 1));
        var level = CurrentLevelRecord;
        if (level is null) return;
        C_Player = level.playerNo;
        if (C_Player < 0 || C_Player >= Players.Length || Players[C_Player] is null)
        {
            World.Log.Error($"GameManager: level {levelNo + 1} starts on form {C_Player}, but the roster has {Players.Length} forms");
            C_Player = Math.Clamp(C_Player, 0, Math.Max(0, Players.Length - 1));
            WriteTargetTexts();
            return;
        }
        var form = Players[C_Player];
        form.player?.SetActive(true);
        form.PlayerControls?.SetActive(true);
        SetSwitchable(form, false);
        MainCamera = form.PlayerCam;
        if (Map is not null && form.player is not null) Map.Target = form.player.Transform;
        ReadyPlayer(0);
        if (form.player is not null)
        {
            // Taken by what the form is, not by its roster index, so the bars follow the starting form at once.
            switch (KindOf(form.player))
            {
                case FormKind.OnFoot:
                    vTPC = form.player.GetComponent<KitController>();
                    break;
                case FormKind.FlyingOrSwimming:
                    vHC = form.player.GetComponent<HealthComponent>();
                    FC = form.player.GetComponent<FlyControllerC>();
                    break;
            }
            if (level.playerPos.Exists()) form.player.Transform.SetPositionAndRotation(level.playerPos!.Position, level.playerPos.Rotation);
        }
        WriteTargetTexts();
    }

    // Every form switch logs the skin: the lines for the shop's skins are written once.
    private static readonly string[] SkinLines = Enumerable.Range(0, 16).Select(i => "Tex : " + i).ToArray();

    private static string SkinLine(int skin) => skin >= 0 && skin < SkinLines.Length ? SkinLines[skin] : "Tex : " + skin;

    /// <summary>Puts the stored shop skin on every skinnable part of every form.</summary>
    private void ReadyPlayer(int _)
    {
        if (TestingData) return;
        int t = World.Prefs.GetInt(ProgressKeys.SetTexture, 0);
        World.Log.Info(SkinLine(t));
        foreach (var form in Players)
        {
            if (form is null) continue;
            foreach (var part in form.PlayerData)
            {
                if (part?.MaterialVal is null) continue;
                // A skin index the part has no texture for leaves the part as it is rather than failing the level.
                if (t >= 0 && t < part.TextureVal.Length) part.MaterialVal.MainTexture = part.TextureVal[t];
            }
        }
    }

    /// <summary>
    /// Makes form <paramref name="NewPlayer"/> the active one at the end of a form switch: the old form goes, the new
    /// one takes its camera, controls, health and stamina, and stands where the old one stood.
    /// </summary>
    public void ActivePlayer(int NewPlayer)
    {
        if (NewPlayer < 0 || NewPlayer >= Players.Length || Players[NewPlayer] is null)
        {
            World.Log.Error($"GameManager: no form {NewPlayer} in a roster of {Players.Length}");
            return;
        }
        var old = C_Player >= 0 && C_Player < Players.Length ? Players[C_Player] : null;
        var next = Players[NewPlayer];

        MainCamera = next.PlayerCam;
        MainCamera?.SetActive(true);
        foreach (var form in Players)
        {
            if (form is null) continue;
            form.PlayerControls?.SetActive(false);
            SetSwitchable(form, true);
        }
        old?.player?.SetActive(false);
        old?.PlayerControls?.SetActive(false);
        SetSwitchable(next, false);
        next.player?.SetActive(true);
        next.PlayerControls?.SetActive(true);

        if (next.player is not null && old?.player is { } from) HandOver(from, next.player);

        C_Player = NewPlayer;
        if (Map is not null && next.player is not null) Map.Target = next.player.Transform;
        ReadyPlayer(0);
        ToggleCanvasHUD(true);
    }

    /// <summary>Health and stamina pass from the old form to the new one, which then stands where the old one stood.</summary>
    private void HandOver(GameObject from, GameObject to)
    {
        var oldKind = KindOf(from);
        var place = from.Transform.Position;
        switch (KindOf(to))
        {
            case FormKind.OnFoot:
                var kit = to.GetComponent<KitController>()!;
                if (oldKind == FormKind.OnFoot)
                {
                    // The old form is the one vTPC was taken from when it became active.
                    vTPC_old = from.GetComponent<KitController>();
                    vTPC = kit;
                    TakeHealth(kit, vTPC_old!);
                    TakeStamina(kit, vTPC_old!.CurrentStamina, vTPC_old.MaxStamina);
                }
                else if (oldKind == FormKind.FlyingOrSwimming)
                {
                    vHC = from.GetComponent<HealthComponent>();
                    FC = from.GetComponent<FlyControllerC>();
                    vTPC = kit;
                    TakeHealth(kit, vHC!);
                    TakeStamina(kit, FC!.Stamina, FC.maxStamina);
                }
                if (IsShip(from)) place.Y -= ShipHeightOffset;
                break;

            case FormKind.FlyingOrSwimming:
                var health = to.GetComponent<HealthComponent>()!;
                var flight = to.GetComponent<FlyControllerC>()!;
                if (oldKind == FormKind.FlyingOrSwimming)
                {
                    vHC_old = from.GetComponent<HealthComponent>();
                    FC_old = from.GetComponent<FlyControllerC>();
                    vHC = health;
                    FC = flight;
                    TakeHealth(health, vHC_old!);
                    FC.Stamina = FC_old!.Stamina;
                    FC.maxStamina = FC_old.maxStamina;
                }
                else if (oldKind == FormKind.OnFoot)
                {
                    vTPC = from.GetComponent<KitController>();
                    vHC = health;
                    FC = flight;
                    TakeHealth(health, vTPC!);
                    FC.Stamina = MathF.Floor(vTPC!.CurrentStamina);
                    FC.maxStamina = MathF.Floor(vTPC.MaxStamina);
                }
                if (IsShip(from)) place.Y -= ShipHeightOffset;
                else if (IsShip(to)) place.Y += ShipHeightOffset;
                break;

            default:
                return; // a form the roster cannot drive: no hand-over and no move
        }
        to.Transform.Position = place;
        to.Transform.Rotation = from.Transform.Rotation;
    }

    /// <summary>
    /// The new form takes the old form's maximum health, then its health (rounded down, within that maximum). Adding
    /// the old maximum to the new one instead would leave two full forms of 100 at 100 of 200 after one switch.
    /// </summary>
    private static void TakeHealth(HealthComponent to, HealthComponent from)
    {
        int max = from.MaxHealth;
        int health = (int)MathF.Floor(from.CurrentHealth);
        to.ChangeMaxHealth(max - to.MaxHealth);
        to.ChangeHealth(health);
    }

    /// <summary>
    /// The same for stamina on foot: the maximum, then the stamina within it, both rounded down. The kit only adds
    /// whole amounts, so each value is emptied first to land exactly.
    /// </summary>
    private static void TakeStamina(KitController to, float stamina, float maxStamina)
    {
        int max = (int)MathF.Floor(maxStamina);
        int current = (int)MathF.Floor(stamina);
        to.ChangeMaxStamina(-(int)MathF.Ceiling(to.MaxStamina));
        to.ChangeMaxStamina(max);
        to.ChangeStamina(-(int)MathF.Ceiling(to.CurrentStamina));
        to.ChangeStamina(current);
    }

    private static void SetSwitchable(Players form, bool interactable)
    {
        var button = form.SwitchBtn?.GetComponent<Button>();
        if (button is not null) button.Interactable = interactable;
    }

    public void ActionButton(bool toggle) { }
    public void SprintButton(bool toggle) { }
    public void FightControls(bool toggle) { }
}
