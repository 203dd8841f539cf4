using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.Stats;
using static Tidewing.Game.Content.Ui.MenuStyle;



namespace Tidewing.Game.Content.Ui;

using Player = Tidewing.Game.Frontend.Stats.Player;

/// <summary>
/// The pilot record on the main menu: the statistics panel's level, health, experience and stamina with buttons that
/// change them, and save and load buttons for its file.
/// </summary>
public static class ProfileTemplate
{
    public static ShowHide Build(GameObject parent)
    {
        var (panel, box) = Dialog(parent, "ProfilePanel", 640, 470);
        UiBuilder.LocalizedLabel(box, "ProfileTitle", Placement.Top(20, 560, 50), "profile.title", 38f);
        var player = box.AddComponent<Player>();
        player.txtLevel = Row(box, player, 0, "profile.level", PlayerStat.Level, 1);
        player.txtHealth = Row(box, player, 1, "profile.health", PlayerStat.Health, 10);
        player.txtXp = Row(box, player, 2, "profile.xp", PlayerStat.Xp, 25);
        player.txtStamina = Row(box, player, 3, "profile.stamina", PlayerStat.Stamina, 5);
        var said = UiBuilder.Label(box, "ProfileNotice", Placement.Top(338, 560, 36), "", 26f, color: Gold);
        var notice = said.GameObject.AddComponent<NoticeLabel>(n => n.label = said);
        var feedback = box.AddComponent<PilotRecordFeedback>(f => { f.player = player; f.notice = notice; });
        Button(box, "ProfileSave", Placement.At(0.5f, 1f, -190, -30, 170, 60), "profile.save", feedback.Save, Accent, 26f);
        Button(box, "ProfileLoad", Placement.At(0.5f, 1f, 0, -30, 170, 60), "profile.load", feedback.Load, Calm, 26f);
        var back = Button(box, "ProfileBack", Placement.At(0.5f, 1f, 190, -30, 170, 60), "menu.back", panel.Hide, Calm, 26f);
        back.IsBackButton = true;
        // Closed, it hands the focus back to the menu's Pilot record button.
        panel.giveFocusBack = true;
        return panel;
    }

    /// <summary>One value of the record: its name, its figure and the buttons that lower and raise it by <paramref name="step"/>.</summary>
    private static TextLabel Row(GameObject box, Player player, int row, string term, PlayerStat stat, int step)
    {
        float y = 90 + row * 62;
        UiBuilder.LocalizedLabel(box, term + "Label", Placement.TopLeft(40, y, 220, 48), term, 28f, TextAlign.Left);
        var value = UiBuilder.Label(box, term + "Value", Placement.TopLeft(270, y, 140, 48), "", 30f, TextAlign.Center, Gold);
        foreach (var (name, x, amount) in new[] { ("Less", 110f, -step), ("More", 40f, step) })
        {
            var button = UiBuilder.Button(box, term + name, Placement.TopRight(x, y, 56, 48), "profile." + name.ToLowerInvariant(), null, 28f);
            button.NormalColor = Calm;
            var change = button.GameObject.AddComponent<PlayerStatButton>(c => { c.player = player; c.stat = stat; c.amount = amount; });
            button.OnClick.AddConfigured(change.Apply);
        }
        return value;
    }
}
