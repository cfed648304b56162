using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>The campaign-complete window: three gold stars on its ribbon, the news, and the way on.</summary>
public static class CampaignWindow
{
    /// <summary>A colour no other window wears: this one comes once.</summary>
    static readonly Color Royal = Color.FromHex(0x7d4fd6);

    /// <summary>Builds the window on the windows' canvas, over the others.</summary>
    public static void Build(GameObject canvas, MainCamera mc)
    {
        var panel = Windows.Panel(canvas, "CampaignCompleteWindow", Royal, out var card, new Vector2(900, 900));
        // Shown once in a game and holding nothing of a battle's: a battle's state hash leaves it out.
        panel.Presentation = true;
        var title = Windows.Title(card, "CampaignTitle", 96, topRoom: 30f);
        foreach (var (x, y, size) in new[] { (-300f, 120f, 130f), (0f, 150f, 170f), (300f, 120f, 130f) })
        {
            var star = Scenes.Build.Image(card, "Star", "star", Color.White, new(0.5f, 1f), new(x, y), new(size, size));
            star.RaycastTarget = false;
        }
        var text = Scenes.Build.Text(card, "CampaignText", "", 54, Windows.CardEdge, Windows.Center, new(0, 80), new(760, 360));
        text.OutlineWidth = 0f;
        text.Wrap = true;
        var (next, nextText) = Windows.WideButton(card, "CampaignContinue", Windows.Blue, new(0, -290), new(560, 150));
        var window = panel.AddComponent(new CampaignCompleteWindow { t_Title = title, t_Text = text, t_Continue = nextText, b_Continue = next });
        mc.UI.CampaignComplete = window;
    }
}
