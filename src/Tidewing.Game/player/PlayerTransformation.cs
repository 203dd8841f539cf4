using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Timing;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Game.Player;

/// <summary>
/// The form switch: the HUD and the level camera go, the transformation stage shows where the hero stands, the old
/// form's model spins away in an effect, and at the key frame of that animation the new form's model grows in while
/// the stage camera shakes. 3.1 s of game time after the key frame the stage goes and the level controller makes the
/// new form the active one.
/// </summary>
public sealed class PlayerTransformation : Component
{
    /// <summary>How far below the ship (form 2) the stage stands, so that it is not up in the air.</summary>
    private const float ShipStageDrop = 5f;

    /// <summary>The transformation stage: models, effect and a camera with a shake; hidden outside a switch.</summary>
    public GameObject? Switcher;
    /// <summary>The effect shown during the change.</summary>
    public GameObject? switchEffect;
    /// <summary>Per form index, the form's transformation model on the stage.</summary>
    public List<Transform> PlayersObj = new();
    /// <summary>Per form index, the form's object in the level.</summary>
    public List<Transform> MainPlayers = new();
    private GameManager? GM;
    public int OldPlayer;
    public int NewPlayer;
    public static PlayerTransformation? ins;
    // The scene may hand the stage camera's shake over directly, since the stage is hidden when this starts.
    internal Vexo_CameraShake? CamShaker;
    // Made once: a switch starts its two routines without garbage.
    private readonly ReusableRoutine _start;
    private readonly ReusableRoutine _end;
    private readonly ReusableRoutine _prepare;

    public PlayerTransformation()
    {
        _start = new ReusableRoutine(TransfromStart);
        _end = new ReusableRoutine(TransformEnd);
        _prepare = new ReusableRoutine(PrepareStep);
    }

    protected override void OnBegin()
    {
        GM = GameManager.ins;
        ins = this;
        if (CamShaker is null && Switcher is not null) CamShaker = Switcher.GetComponentInChildren<Vexo_CameraShake>();
        PrepareRoutine(_start);
        PrepareRoutine(_end);
        _toPrepare.Clear();
        if (Switcher is { ActiveSelf: false })
        {
            // The stage piece by piece (its models, the effect, the camera): the whole of it takes some 8 ms the
            // first time in a run.
            var parts = Switcher.Transform.Children;
            for (int i = 0; i < parts.Count; i++) _toPrepare.Add(parts[i].GameObject);
            _toPrepare.Add(Switcher);
        }
        for (int i = 0; i < MainPlayers.Count; i++)
            if (MainPlayers[i].Exists() && !MainPlayers[i].GameObject.ActiveSelf) _toPrepare.Add(MainPlayers[i].GameObject);
        _prepared = 0;
        StartRoutine(_prepare);
    }

    /// <summary>
    /// A form's first switch is the first time out for the stage, the form and its buttons' key names: they set up
    /// in the level's first frames, one piece a frame, not in the middle of play, nor all in the level's first frame
    /// (some 12 ms on a run's first level).
    /// </summary>
    private Wait? PrepareStep(int step)
    {
        // The level's first frame runs every component's first moment already; the pieces start on the next.
        if (step > 0) PrepareNext();
        return _prepared > _toPrepare.Count ? null : Wait.NextFrame;
    }

    private readonly List<GameObject> _toPrepare = new();

    /// <summary>Pieces done so far: the objects in <see cref="_toPrepare"/>, then the key names.</summary>
    private int _prepared;

    private void PrepareNext()
    {
        int piece = _prepared++;
        if (piece < _toPrepare.Count)
        {
            if (_toPrepare[piece].Exists()) World.Prepare(_toPrepare[piece]);
        }
        else if (piece == _toPrepare.Count && GM?.CanvasHUD is { } hud && hud.Exists())
        {
            var hints = new List<KeyHint>();
            hud.GameObject.GetComponentsInChildren(hints, includeInactive: true);
            foreach (var hint in hints) hint.PrepareNames();
        }
    }

    /// <summary>
    /// A switch asked for in the level's first frames finishes the setting up first; the routine's next step then
    /// finds nothing left and ends.
    /// </summary>
    private void FinishPreparing()
    {
        while (_prepared <= _toPrepare.Count) PrepareNext();
    }

    /// <summary>
    /// Starts a switch to form <paramref name="ToPlayer"/>; the switch buttons call it with their form index
    /// (wired in content/forms/TransformationStage.Build).
    /// </summary>
    public void TransformPlayer(int ToPlayer)
    {
        GM ??= GameManager.ins;
        if (!GM.Exists())
        {
            World.Log.Warning("PlayerTransformation: no level controller, no form switch");
            return;
        }
        int from = GM!.C_Player;
        if (!IsForm(from) || !IsForm(ToPlayer))
        {
            World.Log.Warning($"PlayerTransformation: no stage model for a switch from form {from} to form {ToPlayer}");
            return;
        }
        // A dead hero stays dead: handing its 0 health to another form would report a second death.
        if (MainPlayers[from].GameObject.GetComponent<HealthComponent>() is { isDead: true }) return;
        OldPlayer = from;
        NewPlayer = ToPlayer;
        FinishPreparing();

        GM.MainCamera?.SetActive(false);
        GM.ToggleCanvasHUD(false);
        Switcher?.SetActive(true);
        RootGameplay?.SetActive(false);

        var old = MainPlayers[OldPlayer];
        old.GameObject.SetActive(false);
        var position = old.Position;
        if (OldPlayer == 2) position.Y -= ShipStageDrop;
        Switcher?.Transform.SetPositionAndRotation(position, old.Rotation);

        // A switch asked for while the last one's routine still runs gets a routine of its own, as each always had.
        StartRoutine(_start.IsRunning ? new ReusableRoutine(TransfromStart) : _start);
    }

    /// <summary>The key frame of the old model's animation: the new model appears, still unseen, and grows in.</summary>
    public void SwitchNow()
    {
        if (!IsForm(NewPlayer) || !IsForm(OldPlayer)) return;
        var model = PlayersObj[NewPlayer].GameObject;
        model.SetActive(true);
        var renderer = model.GetComponentInChildren<ModelRenderer>();
        if (renderer is not null) renderer.Enabled = false;
        model.GetComponent<Animator>()?.SetTrigger("Reverse");
        CamShaker?.PlayShake();
        StartRoutine(_end.IsRunning ? new ReusableRoutine(TransformEnd) : _end);
    }

    /// <summary>The old model spins away; 0.2 s later the effect shows.</summary>
    private Wait? TransfromStart(int step)
    {
        switch (step)
        {
            case 0:
                var model = PlayersObj[OldPlayer].GameObject;
                model.SetActive(true);
                model.GetComponent<Animator>()?.SetTrigger("Switch");
                return Wait.ForSeconds(0.2f);
            default:
                switchEffect?.SetActive(true);
                return null;
        }
    }

    /// <summary>From the key frame: the old model goes, the new one shows, and 3.1 s on the new form takes over.</summary>
    private Wait? TransformEnd(int step)
    {
        switch (step)
        {
            case 0:
                return Wait.ForSeconds(0.1f);
            case 1:
                PlayersObj[OldPlayer].GameObject.SetActive(false);
                var renderer = PlayersObj[NewPlayer].GameObject.GetComponentInChildren<ModelRenderer>();
                if (renderer is not null) renderer.Enabled = true;
                return Wait.ForSeconds(0.5f);
            case 2:
                switchEffect?.SetActive(false);
                return Wait.ForSeconds(2.5f);
            default:
                CamShaker?.ResetCam();
                Switcher?.SetActive(false);
                PlayersObj[NewPlayer].GameObject.SetActive(false);
                RootGameplay?.SetActive(true);
                if (GM.Exists()) GM!.ActivePlayer(NewPlayer);
                return null;
        }
    }

    private bool IsForm(int index) =>
        index >= 0 && index < PlayersObj.Count && index < MainPlayers.Count && PlayersObj[index].Exists() && MainPlayers[index].Exists();

    private static GameObject? RootGameplay => UIManager.ins.Exists() ? UIManager.ins!.rootGameplay : null;
}
