using Tidewing.Engine.UI;
using Tidewing.Game.Frontend.Stats;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Stats;

public sealed class PlayerStatsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tidewing-stats-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (TestGame t, Player p, TextLabel[] labels) Panel()
    {
        var t = TestGame.Create().DataFolder(_folder).Build();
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

    public static IEnumerable<object[]> Damaged()
    {
        var good = PlayerDataFile.ToBytes(new PlayerData(3, 40, 10, 50f));
        yield return new object[] { "noise", new byte[] { 0, 1, 2, 3, 4, 5 } };
        yield return new object[] { "cut short", good[..(good.Length - 3)] };
        var foreign = (byte[])good.Clone();
        foreign[IndexOf(foreign, System.Text.Encoding.UTF8.GetBytes("PlayerData"))] = (byte)'Q';
        yield return new object[] { "another class", foreign };
        yield return new object[] { "nested records", Tidewing.Tests.Reliability.NrbfFixtures.Nested(1000) };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_set_aside_and_the_previous_save_loads(string what, byte[] content)
    {
        var (t, p, _) = Panel();
        p.level = 8;
        p.SavePlayer();
        p.level = 9;
        p.SavePlayer();
        File.WriteAllBytes(SaveSystem.path, content);

        p.level = 1;
        p.LoadPalyer();

        Assert.True(p.level == 8, what); // the backup holds the save before the last
        Assert.Single(Directory.GetFiles(_folder, "player.dat.damaged-*"));
        Assert.Single(t.Log.Errors, e => e.Contains("is damaged", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Without_a_backup_the_load_button_reports_one_error_type_and_the_values_stay(string what, byte[] content)
    {
        var (t, p, _) = Panel();
        File.WriteAllBytes(SaveSystem.DataFolder + "/player.dat", content);
        p.health = 7;
        p.LoadPalyer();
        Assert.Equal(7, p.health);
        Assert.Single(t.Log.Lines, l => l.Contains("has no usable backup", StringComparison.Ordinal));

        File.WriteAllBytes(SaveSystem.DataFolder + "/player.dat", content);
        Assert.True(Assert.Throws<SaveFileException>(() => SaveSystem.LoadPlayer()) is not null, what);
    }

    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }
}
