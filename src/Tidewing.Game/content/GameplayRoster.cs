using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Combat;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player;

namespace Tidewing.Game.Content;

/// <summary>
/// Gives the gameplay scene's forms what makes them a kind of form (the walker the kit controller; the mermaid and
/// the ship a health component and the flight controller; the ship its attacks marked as the ship), reports the
/// death of any form to the level controller, and lets each HUD switch button switch to its form.
/// </summary>
public static class GameplayRoster
{
    public static void Equip(Scene scene, GameManager gm)
    {
        var roster = gm.Players;
        for (int i = 0; i < roster.Length; i++)
        {
            var player = roster[i].player;
            if (player is null) continue;
            HealthComponent health = i == GameplayScene.WalkerForm
                ? player.AddComponent<KitController>()
                : player.AddComponent<HealthComponent>();
            if (i != GameplayScene.WalkerForm)
            {
                var flight = player.AddComponent<FlyControllerC>(f => f.isMermaid = i == GameplayScene.MermaidForm);
                // A hit makes the mermaid flinch; a destroyed flying form takes every form's controls and buttons away.
                health.EventHurt.AddConfigured(flight.HurtMe);
                health.EventDeath.AddConfigured(flight.DestroyShip);
            }
            if (i == GameplayScene.ShipForm)
            {
                // The ship's weapons may have brought its attacks already; either way they mark it as the ship.
                var attacks = player.GetComponent<MyAttackScript>() ?? player.AddComponent<MyAttackScript>();
                attacks.isShip = true;
            }
            // Only the active form can be hurt, so this is the hero's death; it is the one way a level is lost.
            health.EventDeath.AddConfigured(gm.OnPlayerDead);

            var button = roster[i].SwitchBtn?.GetComponent<Button>();
            if (button is null) continue;
            int form = i;
            var action = button.GameObject.AddComponent<FormSwitchButton>(s => { s.form = form; s.manager = gm; });
            button.OnClick.AddConfigured(action.Switch);
        }
    }
}
