using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Level;

namespace Tidewing.Game.Frontend;

/// <summary>
/// Shows the coin balance ("Score") on a label. It reads the balance each time its screen shows and while it is
/// shown, so coins won in a level or spent in the shop appear at once; the label reformats only on a change.
/// </summary>
public sealed class CoinBalance : Component
{
    public TextLabel? label;

    protected override void OnEnabled() => Refresh();

    protected override void OnUpdate() => Refresh();

    public void Refresh() => label?.SetNumber(World.Prefs.GetInt(ProgressKeys.Score, 0));
}
