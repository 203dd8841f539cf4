using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.Settings;

namespace Tidewing.Tests.Settings;

public class DamagedPreferenceTests
{
    public static TheoryData<string, Action<IPreferences>, Func<World, string>, string> Cases => new()
    {
        { DisplaySettings.FrameCapKey, p => p.SetInt(DisplaySettings.FrameCapKey, 45), w => DisplaySettings.Of(w).FrameCap.ToString(), "60" },
        { DisplaySettings.RenderScaleKey, p => p.SetString(DisplaySettings.RenderScaleKey, "big"), w => DisplaySettings.Of(w).RenderScale.ToString(), "100" },
        { DisplaySettings.WidthKey, p => p.SetInt(DisplaySettings.WidthKey, 12), w => DisplaySettings.Of(w).Width.ToString(), "1280" },
        { DisplaySettings.FullScreenKey, p => p.SetInt(DisplaySettings.FullScreenKey, 7), w => DisplaySettings.Of(w).FullScreen.ToString(), "False" },
        { StoredVolumes.MusicKey, p => p.SetFloat(StoredVolumes.MusicKey, 3.5f), w => w.Resources.Load<GameSettings>(GameSettings.ResourceName)!.MusicVolume.ToString("0.0"), "0.7" },
        { OnScreenControls.PreferenceKey, p => p.SetString(OnScreenControls.PreferenceKey, "sometimes"), w => OnScreenControls.Of(w).Mode.ToString(), "Auto" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_value_is_reported_once_and_its_default_used_while_the_other_settings_stay(
        string key, Action<IPreferences> damage, Func<World, string> read, string fallback)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(DisplaySettings.VSyncKey, 0);
        prefs.SetFloat(StoredVolumes.SoundKey, 0.25f);
        damage(prefs);
        var (world, _, sink) = TestGame.Create().RealScenes().Prefs(prefs).Build();

        Assert.Equal(fallback, read(world));
        Assert.False(DisplaySettings.Of(world).VSync);
        Assert.Equal(0.25f, world.Resources.Load<GameSettings>(GameSettings.ResourceName)!.SFXVolume);
        Assert.Single(sink.Lines, l => l.StartsWith("preferences:", StringComparison.Ordinal) && l.Contains(key, StringComparison.Ordinal));
    }
}
