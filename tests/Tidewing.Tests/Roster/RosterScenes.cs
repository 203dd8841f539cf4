using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;
using Tidewing.Game.Combat;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Audio;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player;
using Tidewing.Tests.Audio;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Roster;

/// <summary>
/// The spine's small gameplay scene with forms of chosen kinds ("walker", "flyer", "ship", "other" per roster index),
/// a recording sound device, the global audio player with the two end jingles, and a playing "Music" object.
/// </summary>
public sealed class RosterScenes
{
    public RosterScenes(string kinds = "flyer,walker,ship")
    {
        Kinds = kinds.Split(',');
        Spine = new SpineScenes();
        Spine.World.SetService<IAudioOutput>(Sound);
        Spine.ConfigureRoster = roster =>
        {
            for (int i = 0; i < roster.Length; i++) Equip(roster[i].player!, Kinds[i]);
        };
    }

    public string[] Kinds { get; }
    public SpineScenes Spine { get; }
    public RecordingAudioOutput Sound { get; } = new();
    public AudioSource? Music { get; private set; }
    public GameManager Manager => Spine.Manager;
    public World World => Spine.World;

    /// <summary>Starts level <paramref name="levelIndex"/> (zero-based) of the spine's list on form <paramref name="startForm"/>.</summary>
    public void Start(int startForm = 1, int levelIndex = 0, int robots = 4, int cars = 0, int tanks = 0, int jets = 0, int sharks = 0)
    {
        while (Spine.Levels.Count <= levelIndex) Spine.Levels.Add(s => SpineScenes.Level(s));
        for (int i = 0; i < Spine.Levels.Count; i++)
        {
            bool played = i == levelIndex;
            Spine.Levels[i] = s => SpineScenes.Level(s, robots, cars, tanks, jets, sharks, playerNo: played ? startForm : 1);
        }
        Spine.StartLevel(levelIndex + 1);
        var player = World.CreateObject("Audio").AddComponent<GlobalAudioPlayer>(p => p.AudioItems = new()
        {
            new AudioItem { Name = "LevelUp", Clips = new[] { Clips.Silent("LevelUp", 0.1f) } },
            new AudioItem { Name = "LevelFail", Clips = new[] { Clips.Silent("LevelFail", 0.1f) } },
        });
        Music = World.CreateObject("Music").AddComponent<AudioSource>(a => { a.Clip = Clips.Silent("tune", 1f); a.Loop = true; });
        Music.Play();
        Sound.Calls.Clear();
    }

    public static void Equip(GameObject player, string kind)
    {
        switch (kind)
        {
            case "walker":
                player.AddComponent<KitController>();
                break;
            case "flyer":
            case "ship":
                player.AddComponent<HealthComponent>();
                player.AddComponent<FlyControllerC>();
                if (kind == "ship") player.AddComponent<MyAttackScript>(a => a.isShip = true);
                break;
        }
    }

    /// <summary>Health, maximum health, stamina and maximum stamina of a form, whatever its kind.</summary>
    public static (float Health, int MaxHealth, float Stamina, float MaxStamina) Vitals(GameObject player)
    {
        var health = player.GetComponent<HealthComponent>()!;
        if (health is KitController kit) return (kit.CurrentHealth, kit.MaxHealth, kit.CurrentStamina, kit.MaxStamina);
        var flight = player.GetComponent<FlyControllerC>()!;
        return (health.CurrentHealth, health.MaxHealth, flight.Stamina, flight.maxStamina);
    }

    public static void SetVitals(GameObject player, float health, int maxHealth, float stamina, float maxStamina)
    {
        var h = player.GetComponent<HealthComponent>()!;
        h.MaxHealth = maxHealth;
        h.CurrentHealth = health;
        if (h is KitController kit)
        {
            kit.MaxStamina = maxStamina;
            kit.CurrentStamina = stamina;
            return;
        }
        var flight = player.GetComponent<FlyControllerC>()!;
        flight.maxStamina = maxStamina;
        flight.Stamina = stamina;
    }
}
