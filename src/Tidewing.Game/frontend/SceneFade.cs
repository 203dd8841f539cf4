using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend;

/// <summary>
/// Softens every change of scene: the new scene comes up from the veil's colour to clear over
/// <see cref="FadeSeconds"/> of real time, so a cut from one screen to the next reads as one movement. It lives on
/// the run-long front end and listens to the scene manager; when no fade is under way its canvas is off and costs
/// nothing.
/// </summary>
public sealed class SceneFade : Component
{
    public Canvas? canvas;
    public Image? veil;
    public float FadeSeconds = 0.3f;
    public Color VeilColour = Color.FromBytes(6, 18, 32);

    private float _elapsed = float.MaxValue;
    // The first frame of a new scene may carry the time its building took; the fade starts counting after it.
    private bool _skipNextDelta;
    private SceneManager? _scenes;

    /// <summary>How opaque the veil is now, 0 (clear) to 1.</summary>
    public float Opacity => _elapsed >= FadeSeconds ? 0f : 1f - _elapsed / FadeSeconds;

    protected override void OnBegin()
    {
        _scenes = World.Scenes;
        _scenes.ActiveSceneChanged += OnSceneChanged;
        Begin();
    }

    protected override void OnDestroyed()
    {
        if (_scenes is not null) _scenes.ActiveSceneChanged -= OnSceneChanged;
    }

    private void OnSceneChanged(Scene from, Scene to) => Begin();

    /// <summary>Starts the fade from full veil.</summary>
    public void Begin()
    {
        _elapsed = 0f;
        _skipNextDelta = true;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (_elapsed >= FadeSeconds) return;
        if (_skipNextDelta) _skipNextDelta = false;
        else _elapsed += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float opacity = Opacity;
        if (veil is not null) veil.Color = VeilColour with { A = opacity };
        if (canvas is not null) canvas.Enabled = opacity > 0f;
    }
}
