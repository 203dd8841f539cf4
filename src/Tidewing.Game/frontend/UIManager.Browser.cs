using Tidewing.Engine.Timing;

namespace Tidewing.Game.Frontend;

public sealed partial class UIManager
{
    /// <summary>How long after opening a page a late "no browser" from the opener still gets a notice.</summary>
    public const float BrowserAnswerSeconds = 10f;

    /// <summary>More Games and Rate tell the player on screen when no browser could show the page.</summary>
    private void NoBrowser(string address)
    {
        World.Log.Info("Could not open " + address);
        Notice.ShowTerm(World, Notice.NoBrowserTerm);
    }

    // Each page opened gets its own short watch; whichever watch is running takes a late failure.
    private void WatchForBrowserFailure() => StartRoutine(WaitForBrowserAnswer());

    private IEnumerator<Wait> WaitForBrowserAnswer()
    {
        for (float waited = 0f; waited < BrowserAnswerSeconds; waited += Time.UnscaledDeltaTime)
        {
            if (World.App.TryTakeFailedOpen(out var address))
            {
                NoBrowser(address);
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }
}
