using Tidewing.Engine.Core;
using Tidewing.Engine.Timing;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Level;

public sealed partial class GameManager
{
    /// <summary>Game seconds between two typed characters of the instruction.</summary>
    public const float SecondsPerCharacter = 0.08f;

    /// <summary>Types the instruction's translation out one character at a time, in game time, so a pause stalls it.</summary>
    private IEnumerator<Wait> Wait_String(string s)
    {
        if (!txtIns.Exists()) yield break;
        var localized = txtIns!.GetComponent<LocalizedText>();
        if (localized is not null) localized.SetTerm(s);
        else txtIns.Text = Localization.Of(World).Translate(s);

        Message = txtIns.Text;
        txtIns.Text = "";
        for (int i = 0; i < Message.Length; i++)
        {
            txtIns.Text += Message[i];
            yield return Wait.ForSeconds(SecondsPerCharacter);
        }
    }
}
