using InkLegion.Platform;

namespace InkLegion.Desktop;

/// <summary>
/// A picture of each screen as it opens, once it has settled (half a second, and for the win window until its next
/// button shows), numbered in order with the screen's name: 001-drawing.png, 002-win.png, 003-army.png, ...;
/// an ad's card ("video", "interstitial") and the rate window count as screens too.
/// </summary>
internal sealed class ScreenShots(string folder)
{
    static readonly HashSet<string> Wanted = new(StringComparer.Ordinal)
        { "drawing", "win", "fail", "bonus", "army", "video", "interstitial", "rate", "campaign" };
    const int Settle = 30;
    const int Longest = 240;

    int _seenSerial;
    int _openedAt = -1;
    string? _pending;
    int _count;

    public void AfterDraw(int frame, Action<string> save)
    {
        if (GameFlow.ScreenSerial != _seenSerial)
        {
            _seenSerial = GameFlow.ScreenSerial;
            _pending = Wanted.Contains(GameFlow.Screen.Name()) ? GameFlow.Screen.Name() : null;
            _openedAt = frame;
        }
        if (_pending == null) return;
        int open = frame - _openedAt;
        bool settled = open >= Settle && (_pending != "win" || NextButtonShown());
        if (!settled && open < Longest) return;
        _count++;
        save(Path.Combine(folder, $"{_count:000}-{_pending}.png"));
        _pending = null;
    }

    static bool NextButtonShown() =>
        GAME.cam_?.UI.go_WinPanel?.GetComponent<WindowWin>()?.b_Next?.GameObject.ActiveInHierarchy == true;
}
