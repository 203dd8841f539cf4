using Tidewing.Engine.Scenes;
using Tidewing.Game.Content.Heroes;
using Tidewing.Game.Combat;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player;

namespace Tidewing.Game.Content;

/// <summary>
/// Gives the gameplay scene's forms what makes them a kind of form (the walker the kit controller; the mermaid and
/// the ship a health component and the flight controller; the ship its attacks marked as the ship) and reports the
/// death of any form to the level controller.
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
            // The form rigs may have brought these already, set up for movement; a form keeps one of each.
            HealthComponent health = i == GameplayScene.WalkerForm
                ? player.GetComponent<KitController>() ?? player.AddComponent<KitController>()
                : player.GetComponent<HealthComponent>() ?? player.AddComponent<HealthComponent>();
            if (i != GameplayScene.WalkerForm)
            {
                var flight = player.GetComponent<FlyControllerC>() ?? player.AddComponent<FlyControllerC>();
                flight.isMermaid = i == GameplayScene.MermaidForm;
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
            // A white flash when hurt, and a shadow on the ground below (HeroLook).
            HeroLook.Dress(player, health, i);
            // The switch buttons start the staged transformation (TransformationStage), which ends in ActivePlayer.
        }
    }
}
