using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.Settings;

/// <summary>Switched on while the rebinding screen waits for a key, so the menus leave the keys alone.</summary>
public sealed class NavigationHold : Component;

/// <summary>
/// The controls screen: one row per binding slot (each direction of an axis, then every action) with its keyboard
/// keys and its gamepad buttons, each a button. Pressing one waits for the next key (or pad button); Escape, or
/// eight seconds without an answer, gives up. A key another slot uses asks first (swap, or cancel); the menus' own keys are refused. "Reset" goes back to
/// the bindings file. The rows are made the first time the screen shows, and their texts rewritten after each change.
/// </summary>
public sealed class RebindScreen : Component
{
    public GameObject? list;
    public TextLabel? prompt;
    public GameObject? conflictBar;
    public TextLabel? conflictText;
    public Button? swapButton;
    public NavigationHold? hold;
    public float rowHeight = 40f;
    public float fontSize = 20f;
    /// <summary>Real seconds of waiting for a key after which the screen stops waiting.</summary>
    public const double GiveUpSeconds = 8;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private readonly List<(BindingSlot Slot, TextLabel Keys, TextLabel Pad)> _rows = new();
    private InputBindings? _builtFor;
    private BindingSlot? _capturing;
    private bool _capturingPad;
    private long _captureFrame;
    private double _captureStarted;
    private BindingSlot? _pendingSlot;
    private Key _pendingKey;
    private GamepadButton? _pendingButton;

    /// <summary>The slot waiting for a key, if any (for tests and the prompt).</summary>
    public BindingSlot? Capturing => _capturing;

    protected override void OnEnabled()
    {
        if (hold is not null) UiSystem.Of(World).YieldNavigationTo(hold);
        var bindings = TouchControls.Of(World).Bindings;
        if (!ReferenceEquals(bindings, _builtFor)) BuildRows(bindings);
        EndCapture();
        Cancel();
        ShowHint();
        WriteRows();
    }

    protected override void OnDisabled() => EndCapture();

    /// <summary>Waits for a key (or, with <paramref name="gamepad"/>, a pad button) for <paramref name="slot"/>.</summary>
    public void StartCapture(BindingSlot slot, bool gamepad)
    {
        Cancel();
        _capturing = slot;
        _capturingPad = gamepad;
        // The key or button that pressed this row is pressed this frame: it is not the answer.
        _captureFrame = Time.FrameCount;
        _captureStarted = Time.RealTimeSinceStart;
        hold?.GameObject.SetActive(true);
        TouchControls.Of(World).WaitingForBinding = true;
        Say(string.Format(Translate(gamepad ? "controls.press_button" : "controls.press_key"), Translate(TermOf(slot))));
    }

    protected override void OnUpdate()
    {
        if (_capturing is null || Time.FrameCount == _captureFrame) return;
        var keys = KeyboardState.Of(World);
        // A gamepad player has no Escape: waiting that long without an answer gives up too.
        if (keys.WasPressed(Key.Escape) || Time.RealTimeSinceStart - _captureStarted > GiveUpSeconds) { EndCapture(); ShowHint(); return; }
        if (!_capturingPad)
        {
            for (int i = 0; i < AllKeys.Length; i++)
                if (keys.WasPressed(AllKeys[i])) { Offer(AllKeys[i]); return; }
        }
        else
        {
            var pad = GamepadState.Of(World);
            for (int i = 0; i < AllButtons.Length; i++)
                if (pad.WasPressed(AllButtons[i])) { Offer(AllButtons[i]); return; }
        }
    }

    /// <summary>The key pressed while waiting: bound at once, refused, or held back behind the swap question.</summary>
    public void Offer(Key key)
    {
        var slot = _capturing;
        EndCapture();
        if (slot is null) return;
        var name = KeyPrompt.KeyName(World, key);
        if (BindingEditor.IsReserved(key)) { Say(string.Format(Translate("controls.reserved"), name)); return; }
        var bindings = TouchControls.Of(World).Bindings;
        if (BindingEditor.ConflictFor(bindings, slot, key) is { } other)
        {
            (_pendingSlot, _pendingKey, _pendingButton) = (slot, key, null);
            AskSwap(name, other);
            return;
        }
        BindingEditor.Bind(bindings, slot, key, World.Prefs);
        Done();
    }

    public void Offer(GamepadButton button)
    {
        var slot = _capturing;
        EndCapture();
        if (slot is null) return;
        var bindings = TouchControls.Of(World).Bindings;
        if (BindingEditor.ConflictFor(bindings, slot, button) is { } other)
        {
            (_pendingSlot, _pendingKey, _pendingButton) = (slot, Key.None, button);
            AskSwap(KeyPrompt.ButtonName(World, button), other);
            return;
        }
        BindingEditor.Bind(bindings, slot, button, World.Prefs);
        Done();
    }

    /// <summary>The swap question's yes: the key goes to the asking slot, the other slot takes its old key.</summary>
    public void Swap()
    {
        var slot = _pendingSlot;
        if (slot is null) return;
        var bindings = TouchControls.Of(World).Bindings;
        if (_pendingButton is { } b) BindingEditor.Bind(bindings, slot, b, World.Prefs);
        else BindingEditor.Bind(bindings, slot, _pendingKey, World.Prefs);
        Cancel();
        Done();
    }

    /// <summary>The swap question's no: nothing changes.</summary>
    public void Cancel()
    {
        _pendingSlot = null;
        _pendingButton = null;
        conflictBar?.SetActive(false);
        if (_capturing is null) ShowHint();
    }

    public void ResetToDefaults()
    {
        UIManager.ins?.ButtonSound();
        EndCapture();
        Cancel();
        TouchControls.Of(World).Bindings.ResetToDefaults(World.Prefs);
        Done();
    }

    private void AskSwap(string name, BindingSlot other)
    {
        if (conflictText is not null) conflictText.Text = string.Format(Translate("controls.conflict"), name, Translate(TermOf(other)));
        conflictBar?.SetActive(true);
        Say("");
        if (swapButton is not null) UiSystem.Of(World).SetFocus(swapButton);
    }

    private void Done()
    {
        World.Prefs.Save();
        WriteRows();
        ShowHint();
    }

    private void EndCapture()
    {
        _capturing = null;
        hold?.GameObject.SetActive(false);
        TouchControls.Of(World).WaitingForBinding = false;
    }

    private void ShowHint() => Say(Translate("controls.hint"));

    private void Say(string text)
    {
        if (prompt is not null) prompt.Text = text;
    }

    private string Translate(string term) => Localization.Of(World).Translate(term);

    /// <summary>The term naming a slot: the action's, or one per direction of an axis.</summary>
    public string TermOf(BindingSlot slot)
    {
        var bindings = TouchControls.Of(World).Bindings;
        foreach (var k in bindings.Keys) if (ReferenceEquals(k.Slot, slot)) return k.Term;
        return slot.Id switch
        {
            "Horizontal.negative" => "controls.left",
            "Horizontal.positive" => "controls.right",
            "Vertical.positive" => "controls.forward",
            "Vertical.negative" => "controls.back",
            _ => slot.Id,
        };
    }

    private void BuildRows(InputBindings bindings)
    {
        if (list is null) return;
        foreach (var row in list.Transform.Children.ToList()) Destroy(row.GameObject);
        _rows.Clear();
        _builtFor = bindings;
        var order = new List<BindingSlot>();
        foreach (var a in bindings.Axes)
        {
            // Forward before back, left before right.
            if (a.Name == "Vertical") { order.Add(a.Positive); order.Add(a.Negative); }
            else { order.Add(a.Negative); order.Add(a.Positive); }
        }
        foreach (var k in bindings.Keys) order.Add(k.Slot);

        foreach (var slot in order)
        {
            var row = UiBuilder.Group(list, "Row " + slot.Id);
            UiBuilder.LocalizedLabel(row, "Action", new Placement(new(0f, 0f), new(0.4f, 1f), new(0f, 0.5f), new(12f, 0f), new(-12f, 0f)), TermOf(slot), fontSize, TextAlign.Left);
            var keys = SlotButton(row, "Keys", 0.42f, 0.7f, slot, gamepad: false);
            var pad = SlotButton(row, "Gamepad", 0.72f, 1f, slot, gamepad: true);
            _rows.Add((slot, keys, pad));
        }
    }

    private TextLabel SlotButton(GameObject row, string name, float from, float to, BindingSlot slot, bool gamepad)
    {
        var b = UiBuilder.Button(row, name, new Placement(new(from, 0f), new(to, 1f), new(0.5f, 0.5f), new(0f, 0f), new(-6f, -6f)), null);
        var label = UiBuilder.Label(b.GameObject, "Label", Placement.Fill(4f), "", fontSize);
        b.OnClick.AddListener(() => StartCapture(slot, gamepad));
        return label;
    }

    private void WriteRows()
    {
        foreach (var (slot, keys, pad) in _rows)
        {
            keys.Text = slot.Keyboard.Count == 0 ? "—" : string.Join(", ", slot.Keyboard.Select(k => KeyPrompt.KeyName(World, k)));
            pad.Text = slot.Gamepad.Count == 0 ? "—" : string.Join(", ", slot.Gamepad.Select(b => KeyPrompt.ButtonName(World, b)));
        }
    }
}
