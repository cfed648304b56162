namespace InkLegion;

/// <summary>
/// The campaign's progress set aside while something else is played (a pack, a won level played again): nothing
/// is saved meanwhile, and it is put back as it stood. Taken once: a second take while it is held keeps the first.
/// </summary>
internal struct CampaignAside
{
    string? _progress;
    bool _wasFrozen;

    public void Take(bool goldAtStake = false)
    {
        if (_progress == null)
        {
            _progress = GAME.ProgressText(goldAtStake);
            _wasFrozen = GAME.ProgressFrozen;
        }
        GAME.ProgressFrozen = true;
    }

    /// <summary>The campaign back as it stood; with <paramref name="dropTrios"/>, the trios bought meanwhile go (their gold was kept in what is put back).</summary>
    public void PutBack(bool dropTrios = false)
    {
        if (_progress != null)
        {
            if (dropTrios) GAME.TriosAtStake.Clear();
            GAME.ApplyProgressText(_progress);
        }
        GAME.ProgressFrozen = _wasFrozen;
        _progress = null;
    }
}
