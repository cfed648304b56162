using InkLegion.Platform;

namespace InkLegion;

/// <summary>A stroke of this drawing, as far as it can be taken back: the ink it cost and the soldiers it gave.</summary>
public sealed class DrawnStroke
{
    /// <summary>Ink the stroke cost, its short-stroke charge included.</summary>
    public float Ink;

    /// <summary>Its soldiers already on the field.</summary>
    public readonly List<Unit> Placed = new();

    /// <summary>Its soldiers still waiting in the queue: always the last ones of the queue's entries that strokes own.</summary>
    public int Queued;

    public bool HasSoldiers => Queued > 0 || Placed.Count > 0;
}

/// <summary>
/// The drawing's strokes, newest last, until the countdown: the last one can be taken back (its soldiers off the
/// field, its ink back in the gauge), and the countdown can be asked for before the ink runs out.
/// </summary>
public sealed partial class DrawingLine
{
    List<DrawnStroke> _strokes = new();
    float _inkAtStrokeStart;

    /// <summary>The strokes that can still be taken back, oldest first.</summary>
    public IReadOnlyList<DrawnStroke> Strokes => _strokes;

    /// <summary>The player asked for the fight; it starts as the ink running out starts it, once the queue is empty.</summary>
    public bool FightAsked { get; private set; }

    static bool Drawing => GAME.gameState == GameState.WAIT_FOR_PLAYERS_MOVE && GameFlow.Current == GameScreen.Drawing;

    /// <summary>A stroke of this drawing stands (its soldiers placed or queued): the fight may be asked for.</summary>
    public bool CanAskForFight
    {
        get
        {
            if (!Drawing || FightAsked || RemovePause) return false;
            foreach (var s in _strokes)
                if (s.HasSoldiers) return true;
            return false;
        }
    }

    /// <summary>There is a stroke to take back, and no stroke is being drawn.</summary>
    public bool CanTakeBack => Drawing && !LetsRemoveLine && _strokes.Count > 0;

    /// <summary>Starts the countdown with the ink that is left, as soon as the queued soldiers stand.</summary>
    public bool AskForFight()
    {
        if (!CanAskForFight) return false;
        FightAsked = true;
        return true;
    }

    /// <summary>Takes the last stroke back: its queued soldiers dropped, its placed ones off the field, its ink returned.</summary>
    public bool TakeBackLastStroke()
    {
        if (!CanTakeBack) return false;
        var stroke = _strokes[^1];
        _strokes.RemoveAt(_strokes.Count - 1);
        int queued = Math.Min(stroke.Queued, UnitsToSpawn.Count);
        UnitsToSpawn.RemoveRange(UnitsToSpawn.Count - queued, queued);
        UnitsToSpawnType.RemoveRange(UnitsToSpawnType.Count - queued, queued);
        foreach (var unit in stroke.Placed) GAME.TakeBackUnit(unit);
        GAME.LineLengthLeft = MathF.Min(GAME.LineLength, GAME.LineLengthLeft + stroke.Ink);
        // The ink is back: the countdown that the stroke's low ink asked for is off again.
        if (GAME.LineLengthLeft >= CountdownBelow) RemovePause = false;
        FightAsked = false;
        return true;
    }

    /// <summary>A new drawing (or none): what was drawn before can no longer be taken back.</summary>
    public void ForgetStrokes()
    {
        _strokes.Clear();
        FightAsked = false;
    }

    void StrokeBegun() => _inkAtStrokeStart = GAME.LineLengthLeft;

    /// <summary>Keeps the stroke that just ended, if it was drawn before the countdown and cost or gave anything.</summary>
    void StrokeEnded(int queuedBefore)
    {
        int queued = UnitsToSpawn.Count - queuedBefore;
        float ink = MathF.Max(0f, _inkAtStrokeStart - GAME.LineLengthLeft);
        if (GAME.gameState != GameState.WAIT_FOR_PLAYERS_MOVE || (queued <= 0 && ink <= 0f)) return;
        _strokes.Add(new DrawnStroke { Ink = ink, Queued = Math.Max(0, queued) });
    }

    /// <summary>The stroke the front of the queue belongs to, or null when it is older than this drawing's strokes.</summary>
    DrawnStroke? OwnerOfQueueFront()
    {
        int owned = 0;
        foreach (var s in _strokes) owned += s.Queued;
        if (owned < UnitsToSpawn.Count) return null;
        foreach (var s in _strokes)
            if (s.Queued > 0) return s;
        return null;
    }

    /// <summary>The player's request or the low ink, whichever came; a request waits for the stroke being drawn.</summary>
    bool CountdownWanted => RemovePause || (FightAsked && !LetsRemoveLine);
}
