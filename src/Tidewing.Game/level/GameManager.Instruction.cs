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
        // Goes on from what the label shows, so that FinishTyping ends it.
        while (txtIns.Text.Length < Message.Length)
        {
            txtIns.Text += Message[txtIns.Text.Length];
            yield return Wait.ForSeconds(SecondsPerCharacter);
        }
    }

    /// <summary>Whether the instruction is still being typed out.</summary>
    public bool InstructionTyping => txtIns.Exists() && txtIns!.Text.Length < Message.Length;

    /// <summary>Shows the rest of the instruction at once.</summary>
    public void FinishTyping()
    {
        if (InstructionTyping) txtIns!.Text = Message;
    }
}
