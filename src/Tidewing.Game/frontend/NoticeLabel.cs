using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend;

/// <summary>
/// A short message on a screen or a panel ("Saved", "Finish level 3 first"), shown for a moment and then faded out.
/// Its object stays active (so that others can find it); while nothing is shown it is fully clear.
/// </summary>
public sealed class NoticeLabel : Component
{
    public TextLabel? label;
    public Image? backing;
    public float ShowSeconds = 1.8f, FadeSeconds = 0.3f;

    private float _left;

    public string Text => label?.Text ?? "";
    public bool IsShown => _left > 0f;

    public void Show(string text)
    {
        if (label is not null) label.Text = text;
        _left = ShowSeconds;
        Apply();
    }

    protected override void OnBegin() => Apply();

    protected override void OnUpdate()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float alpha = Math.Clamp(_left / FadeSeconds, 0f, 1f);
        if (label is not null) label.Color = label.Color with { A = alpha };
        if (backing is not null) backing.Color = backing.Color with { A = 0.85f * alpha };
    }
}
