using InkLegion.Platform;

namespace InkLegion;

public static partial class GAME
{
    /// <summary>
    /// Battle hits and shots, each kind at most once per random gap: a crowd lands dozens of blows a frame,
    /// and the player should hear a rhythm, not a roar. Unknown keys play nothing.
    /// </summary>
    public static void PlaySound(string key)
    {
        var now = Clock.Now;
        if (key == null) return;
        switch (key)
        {
            case "Sword_Hit": Throttled("Spear5", now, ref LastSwordTime, ref NextSwordDelay, 300); break;
            case "Spear_Hit": Throttled("Spear3", now, ref LastSpearTime, ref NextSpearDelay, 400); break;
            case "Shoot_Blaster": Throttled("Shoot_Blaster", now, ref LastArrowTime, ref NextArrowDelay, 250); break;
        }
    }

    static void Throttled(string clip, DateTime now, ref DateTime last, ref int gap, int leastGap)
    {
        if ((now - last).TotalMilliseconds <= gap) return;
        DATA.UI_AudioManager?.PlaySound(clip, false);
        last = now;
        gap = SharedRandom.Range(leastGap, 600);
    }
}
