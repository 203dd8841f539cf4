using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Game.Level;

public sealed partial class GameManager
{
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
        var switchButton = form.SwitchBtn?.GetComponent<Button>();
        if (switchButton is not null) switchButton.Interactable = false;
        MainCamera = form.PlayerCam;
        if (Map is not null && form.player is not null) Map.Target = form.player.Transform;
        ReadyPlayer(0);
        if (form.player is not null)
        {
            if (level.playerNo == 2) vHC = form.player.GetComponent<HealthComponent>();
            else vTPC = form.player.GetComponent<KitController>();
            if (level.playerPos.Exists()) form.player.Transform.SetPositionAndRotation(level.playerPos!.Position, level.playerPos.Rotation);
        }
        WriteTargetTexts();
    }

    /// <summary>Puts the stored shop skin on every skinnable part of every form.</summary>
    private void ReadyPlayer(int _)
    {
        if (TestingData) return;
        int t = World.Prefs.GetInt(ProgressKeys.SetTexture, 0);
        World.Log.Info("Tex : " + t);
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

    /// <summary>Makes form <paramref name="NewPlayer"/> the active one at the end of a form switch.</summary>
    public void ActivePlayer(int NewPlayer)
    {
        // The form switch and its hand-over of health and stamina arrive with the transformation sequence.
    }

    public void ActionButton(bool toggle) { }
    public void SprintButton(bool toggle) { }
    public void FightControls(bool toggle) { }
}
