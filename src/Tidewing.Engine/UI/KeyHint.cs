using Tidewing.Engine.Core;
using Tidewing.Engine.Input;

namespace Tidewing.Engine.UI;

/// <summary>
/// On a text label beside a button: names the key that presses the button, or its gamepad button after gamepad
/// play. It names a binding slot (<see cref="Slot"/>, the player's binding) or, for the menus' fixed keys, a key and
/// a button of its own. The text is written again only when the device, the bindings or the language change; both
/// devices' names are kept, so a player (or the autopilot) going back and forth between keys and a stick makes no
/// new strings.
/// </summary>
public sealed class KeyHint : Component
{
    /// <summary>The binding slot's id ("Attack", "Form1"); empty for the fixed key and button below.</summary>
    public string Slot = "";
    public Key Key = Key.Escape;
    public GamepadButton Button = GamepadButton.East;
    /// <summary>The dark badge behind the name, if any: hidden while the device used last has nothing bound to the
    /// slot, so an empty box never sits over the button.</summary>
    public Image? Badge;

    private TextLabel? _label;
    private InputDevice _shownDevice;
    private InputBindings? _shownBindings;
    private int _shownVersion = -1;
    private string? _shownLanguage;
    private string? _keyboardName, _gamepadName;

    protected override void OnEnabled()
    {
        // The names kept from the last time stay good unless the bindings or the language changed meanwhile, which
        // Refresh sees: a hint switched on with its form or menu makes no new text.
        _label = GetComponent<TextLabel>();
        Refresh();
    }

    /// <summary>
    /// Writes both devices' names now, for a hint still switched off (a form's buttons before its first switch), so
    /// that switching it on makes no text.
    /// </summary>
    public void PrepareNames()
    {
        if (GameObject.ActiveInHierarchy) return; // on show, it keeps itself up to date
        _shownBindings = TouchControls.Of(World).Bindings;
        _shownVersion = _shownBindings.Version;
        _shownLanguage = Localization.Of(World).CurrentLanguage;
        _keyboardName = NameFor(InputDevice.Keyboard);
        _gamepadName = NameFor(InputDevice.Gamepad);
    }

    protected override void OnUpdate()
    {
        var bindings = TouchControls.Of(World).Bindings;
        if (LastInputDevice.Of(World).PromptDevice != _shownDevice || !ReferenceEquals(bindings, _shownBindings)
            || bindings.Version != _shownVersion || !ReferenceEquals(Localization.Of(World).CurrentLanguage, _shownLanguage))
            Refresh();
    }

    private void Refresh()
    {
        var bindings = TouchControls.Of(World).Bindings;
        var language = Localization.Of(World).CurrentLanguage;
        if (!ReferenceEquals(bindings, _shownBindings) || bindings.Version != _shownVersion || !ReferenceEquals(language, _shownLanguage))
            _keyboardName = _gamepadName = null;
        _shownDevice = LastInputDevice.Of(World).PromptDevice;
        _shownBindings = bindings;
        _shownVersion = bindings.Version;
        _shownLanguage = language;
        if (_label is null) return;
        _label.Text = _shownDevice == InputDevice.Gamepad ? _gamepadName ??= NameFor(InputDevice.Gamepad) : _keyboardName ??= NameFor(InputDevice.Keyboard);
        if (Badge is not null) Badge.Enabled = _label.Text.Length > 0;
    }

    private string NameFor(InputDevice device) => Slot.Length > 0 ? KeyPrompt.For(World, Slot, device)
        : device == InputDevice.Gamepad ? KeyPrompt.ButtonName(World, Button) : KeyPrompt.KeyName(World, Key);
}
