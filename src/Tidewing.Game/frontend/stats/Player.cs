using System.Globalization;
using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.Stats;

/// <summary>A small statistics panel: level, health, experience and stamina, shown every frame, changed and saved by buttons.</summary>
public sealed class Player : Component
{
    public TextLabel? txtLevel;
    public TextLabel? txtHealth;
    public TextLabel? txtStamina;
    public TextLabel? txtXp;
    public int level = 3;
    public int health = 40;
    public int xp = 10;
    public float stamina = 50f;

    // The texts are rebuilt only when a value changes, so showing them every frame allocates nothing.
    private int _shownLevel = int.MinValue, _shownHealth = int.MinValue, _shownXp = int.MinValue;
    private float _shownStamina = float.NaN;

    /// <summary>The Save button. A failed save is logged (the player is told once that saves are failing); the values stay.</summary>
    public void SavePlayer()
    {
        try { SaveSystem.SavePlayer(this); }
        catch (SaveFileException e) { World.Log.Warning(e.Message); }
    }

    /// <summary>
    /// The Load button: true when a record was loaded. A file that cannot be loaded is logged and the values shown
    /// stay as they are.
    /// </summary>
    public bool LoadPalyer()
    {
        PlayerData? data;
        try { data = SaveSystem.LoadPlayer(); }
        catch (SaveFileException e)
        {
            World.Log.Warning(e.Message);
            return false;
        }
        if (data is null) return false;
        level = data.level;
        health = data.health;
        xp = data.xp;
        stamina = data.stamina;
        return true;
    }

    public void ChangeLevel(int amount) => level = unchecked(level + amount);
    public void ChangeHealth(int amount) => health = unchecked(health + amount);
    public void ChangeXp(int amount) => xp = unchecked(xp + amount);
    public void Changestamina(int amount) => stamina += amount;

    protected override void OnUpdate()
    {
        if (txtHealth is not null && health != _shownHealth) { txtHealth.Text = health.ToString(CultureInfo.InvariantCulture); _shownHealth = health; }
        if (txtLevel is not null && level != _shownLevel) { txtLevel.Text = level.ToString(CultureInfo.InvariantCulture); _shownLevel = level; }
        if (txtStamina is not null && !stamina.Equals(_shownStamina)) { txtStamina.Text = stamina.ToString(CultureInfo.InvariantCulture); _shownStamina = stamina; }
        if (txtXp is not null && xp != _shownXp) { txtXp.Text = xp.ToString(CultureInfo.InvariantCulture); _shownXp = xp; }
    }
}
