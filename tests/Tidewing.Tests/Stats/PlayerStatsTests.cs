using Tidewing.Engine.UI;
using Tidewing.Game.Frontend.Stats;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Stats;

public sealed class PlayerStatsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tidewing-stats-").FullName;

    public PlayerStatsTests() => SaveSystem.DataFolder = _folder;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (TestWorld t, Player p, TextLabel[] labels) Panel()
    {
        var t = new TestWorld();
        var go = t.World.CreateObject("Stats");
        var labels = Enumerable.Range(0, 4).Select(i => t.World.CreateObject("T" + i, go.Transform).AddComponent<TextLabel>()).ToArray();
        var p = go.AddComponent<Player>(x => { x.txtHealth = labels[0]; x.txtLevel = labels[1]; x.txtStamina = labels[2]; x.txtXp = labels[3]; });
        return (t, p, labels);
    }

    [Fact]
    public void A_new_panel_shows_its_defaults_and_stamina_in_short_form()
    {
        var (t, p, labels) = Panel();
        t.Step();
        Assert.Equal(new[] { "40", "3", "50", "10" }, labels.Select(l => l.Text));
        p.stamina = 50.5f;
        p.Changestamina(-60);
        t.Step();
        Assert.Equal("-9.5", labels[2].Text);
    }

    [Fact]
    public void Saved_values_come_back_after_changes()
    {
        var (_, p, _) = Panel();
        p.ChangeLevel(2);
        p.ChangeXp(90);
        p.SavePlayer();
        p.ChangeLevel(10);
        p.ChangeHealth(-40);
        p.Changestamina(-60);
        p.LoadPalyer();
        Assert.Equal((5, 40, 100, 50f), (p.level, p.health, p.xp, p.stamina));
        Assert.False(File.Exists(SaveSystem.path + ".tmp"));
    }

    [Fact]
    public void Additions_wrap_on_overflow()
    {
        var (_, p, _) = Panel();
        p.level = int.MaxValue;
        p.ChangeLevel(1);
        Assert.Equal(int.MinValue, p.level);
    }

    [Fact]
    public void A_missing_file_logs_one_error_and_keeps_the_values()
    {
        var (t, p, _) = Panel();
        p.LoadPalyer();
        Assert.Equal(40, p.health);
        Assert.Equal(new[] { "Save file not found in " + _folder + "/player.dat" }, t.Log.Errors);
    }

    [Fact]
    public void A_damaged_file_reaches_the_caller_and_another_class_loads_nothing()
    {
        var (_, p, _) = Panel();
        File.WriteAllBytes(SaveSystem.DataFolder + "/player.dat", new byte[] { 0, 1, 2, 3, 4, 5 });
        Assert.ThrowsAny<Exception>(() => p.LoadPalyer());
        Assert.Equal(40, p.health);

        var bytes = PlayerDataFile.ToBytes(new PlayerData(p));
        var foreign = System.Text.Encoding.UTF8.GetBytes("PlayerData");
        int at = IndexOf(bytes, foreign);
        bytes[at] = (byte)'Q'; // the same layout under another class name
        File.WriteAllBytes(SaveSystem.DataFolder + "/player.dat", bytes);
        p.health = 7;
        p.LoadPalyer();
        Assert.Equal(7, p.health);
    }

    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }
}
