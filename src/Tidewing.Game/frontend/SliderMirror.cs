using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend;

/// <summary>
/// A second slider for a value that another slider owns (the pause panel's volume beside the menu's): it shows the
/// owner's value when it appears and moves the owner when it is dragged, so the owner's listeners do the work.
/// </summary>
public sealed class SliderMirror : Component
{
    public Slider? source;

    protected override void OnEnabled()
    {
        var own = GetComponent<Slider>();
        if (own is not null && source is not null) own.SetValueWithoutNotify(source.Value);
    }

    /// <summary>Wired to this slider's value change.</summary>
    public void Forward(float value)
    {
        if (source is not null) source.Value = value;
    }
}
