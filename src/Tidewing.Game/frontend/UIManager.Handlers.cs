using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Audio;

namespace Tidewing.Game.Frontend;

public sealed partial class UIManager
{
    /// <summary>The time scale while paused: game-time steps crawl instead of stopping.</summary>
    public const float PausedTimeScale = 0.00099f;

    public void ButtonSound() => GlobalAudioPlayer.Instance?.PlaySFX("ButtonSound");

    /// <summary>Back to the first scene of the build, at full speed again when it was left from the pause panel.</summary>
    public void MainMenu()
    {
        ButtonSound();
        Time.TimeScale = 1f;
        World.Scenes.LoadScene(0);
    }

    /// <summary>Opens the maker's developer page.</summary>
    public void More()
    {
        ButtonSound();
        OpenAddress(StoreLinks.Of(World).DeveloperPage);
    }

    /// <summary>Opens the game's store page.</summary>
    public void RateNow() => OpenAddress(StoreLinks.Of(World).StorePage);

    private void OpenAddress(string address)
    {
        if (address.Length == 0) return; // the settings file's problem was logged when it was read
        if (World.App.OpenUrl(address)) WatchForBrowserFailure();
        else NoBrowser(address);
    }

    /// <summary>Quits, after the progress store has been written out.</summary>
    public void Exit()
    {
        ButtonSound();
        World.Prefs.Save();
        World.App.Quit();
    }

    public void ChangeMusisVolume()
    {
        if (musicSlider is null) return;
        if (settings is not null) settings.MusicVolume = musicSlider.Value;
        Settings.StoredVolumes.Store(World, Settings.StoredVolumes.MusicKey, musicSlider.Value);
        var source = World.FindObject(GameAudio.MusicObjectName)?.GetComponent<AudioSource>();
        var player = GlobalAudioPlayer.Instance;
        if (source is null || player is null || player.AudioItems.Count == 0) return;
        source.Volume = player.AudioItems[0].Volume * musicSlider.Value;
    }

    public void ChangeSoundVolume()
    {
        if (soundSlider is null) return;
        if (settings is not null) settings.SFXVolume = soundSlider.Value;
        Settings.StoredVolumes.Store(World, Settings.StoredVolumes.SoundKey, soundSlider.Value);
    }

    // Slider value changes carry the value; the volume handlers read it from the slider itself.
    internal void MusicSliderMoved(float _) => ChangeMusisVolume();
    internal void SoundSliderMoved(float _) => ChangeSoundVolume();

    public void MM_PlayLevel()
    {
        ButtonSound();
        World.Scenes.LoadScene(levelToLoad);
    }

    public void Pause()
    {
        ButtonSound();
        Time.TimeScale = PausedTimeScale;
        pause?.Invoke();
        EventGamePause.Invoke();
    }

    public void Resume()
    {
        ButtonSound();
        Time.TimeScale = 1f;
        resume?.Invoke();
        EventGameResume.Invoke();
    }

    /// <summary>Loads the active scene again.</summary>
    public void Restart()
    {
        ButtonSound();
        World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>The level was won (its rate prompt or win panel comes up): its stars are kept and the next level opens.</summary>
    public void RecordWin()
    {
        if (LevelManger.ins.Exists()) LevelManger.ins!.RecordWin(3);
    }

    /// <summary>The win panel's next-level button (wired in content/ui/UIManagerTemplate.Gameplay.cs, BuildWinPanel).</summary>
    public void NextLevel()
    {
        ButtonSound();
        rootGameplay?.SetActive(false);
        if (LevelManger.ins.Exists()) LevelManger.ins!.LevelCompleted(3);
        World.Scenes.LoadScene("LevelSelection");
    }

    /// <summary>Closes the rate prompt; after a win it goes on to the win panel.</summary>
    public void CloseNativeRate()
    {
        ButtonSound();
        if (GameManager.levelUpInProgress) EventLevelUp.Invoke();
    }

    /// <summary>
    /// The instruction's OK button (and Enter): pressed while the text is still typing it shows the text whole, so a
    /// player who is quicker than the typing still reads what the level asks; pressed again it starts play.
    /// </summary>
    public void ConfirmInstruction()
    {
        var gm = GameManager.ins;
        if (gm.Exists() && gm!.InstructionTyping) gm.FinishTyping();
        else Ok();
    }

    /// <summary>Starts play once the level's instruction has been read.</summary>
    public void Ok()
    {
        EventGameStart.Invoke();
        var gm = GameManager.ins;
        if (gm.Exists())
        {
            gm!.ToggleCanvasHUD(true);
            gm.CurrentLevelRecord?.item?.SetActive(true);
        }
        gameStart?.Invoke();
    }
}
