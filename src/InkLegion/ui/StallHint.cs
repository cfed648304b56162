using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The stick's hint once more when the fight has stalled: when none of the player's soldiers has had anybody to
/// fight for <see cref="After"/> seconds while the fight goes on (and the stick lies still), "DRAGANDMOVE"
/// comes back as the round's start showed it. A press of the stick takes it away as always; so do a soldier
/// finding a target again and the end of the fight.
/// </summary>
public sealed class StallHint : Component
{
    /// <summary>As long as the fight waits before both sides close in on their own.</summary>
    public const float After = GAME.CloseInAfter;

    float _idle;
    bool _shown;

    /// <summary>Seconds the player's side has gone without a target.</summary>
    public float Idle => _idle;

    public bool Shown => _shown;

    protected override void Step()
    {
        // The stick's press took it away.
        if (_shown && !GAME.MoveHintShowed) _shown = false;
        if (GAME.gameState != GameState.PLAY)
        {
            _idle = 0f;
            Hide();
            return;
        }
        if (PlayerSideFights())
        {
            _idle = 0f;
            Hide();
            return;
        }
        if (JOYSTICK.Pressed)
        {
            _idle = 0f;
            return;
        }
        _idle += Time.DeltaTime;
        if (_idle >= After && !GAME.MoveHintShowed) Show();
    }

    static bool PlayerSideFights()
    {
        foreach (var kv in GAME.Units)
        {
            var u = kv.Value;
            if (u.OwnerIsPlayer && u.Health > 0 && u.CurrentTarget >= 0) return true;
        }
        return false;
    }

    void Show()
    {
        var text = GAME.cam_?.SwipeHintText;
        if (text == null) return;
        GAME.MoveHintShowed = true;
        text.GameObject.SetActive(true);
        Localisation.Show(text, "DRAGANDMOVE");
        _shown = true;
    }

    void Hide()
    {
        if (!_shown) return;
        _shown = false;
        GAME.MoveHintShowed = false;
        GAME.cam_?.SwipeHintText?.GameObject.SetActive(false);
    }
}
