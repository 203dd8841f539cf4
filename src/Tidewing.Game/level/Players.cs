using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Level;

/// <summary>One form of the hero in the roster: its root object, camera, on-screen controls, switch button and skinnable parts.</summary>
[Serializable]
public sealed class Players
{
    /// <summary>The form's root object; its components decide the form's kind.</summary>
    public GameObject? player;
    /// <summary>The camera object that follows this form.</summary>
    public GameObject? PlayerCam;
    /// <summary>The on-screen controls of this form.</summary>
    public GameObject? PlayerControls;
    /// <summary>The HUD button (an object carrying a button) that switches to this form.</summary>
    public GameObject? SwitchBtn;
    /// <summary>The skinnable parts of this form.</summary>
    public PlayerModifications[] PlayerData = Array.Empty<PlayerModifications>();
}

/// <summary>One skinnable part: the material whose main texture carries the skin, and one texture per shop skin.</summary>
[Serializable]
public sealed class PlayerModifications
{
    public Material? MaterialVal;
    public Texture[] TextureVal = Array.Empty<Texture>();
}
