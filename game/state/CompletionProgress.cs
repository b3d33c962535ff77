using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>What one level completion changed in the store.</summary>
/// <param name="LevelUnlocked">The highest unlocked level was played, so the next one opened.</param>
/// <param name="UnlockLevel">The stored highest playable level afterwards.</param>
/// <param name="ModeUnlocked">The mode that opened with it (3 or 4), or 0.</param>
/// <param name="ShowRateUs">First completion of level 3: the rate-us panel replaces the level-complete one.</param>
/// <param name="Coins">The coin balance afterwards.</param>
public readonly record struct CompletionResult(bool LevelUnlocked, int UnlockLevel, int ModeUnlocked, bool ShowRateUs, int Coins);

/// <summary>The store's side of a level completion: progress, modes, the rate flag and coins, then one save.</summary>
public static class CompletionProgress
{
    /// <summary>Level number whose first completion asks the player for a rating.</summary>
    public const int RateUsLevel = 3;

    /// <summary>Unlocking these levels opens modes 3 and 4.</summary>
    public const int Mode3UnlockLevel = 5, Mode4UnlockLevel = 9;

    public static CompletionResult Record(PrefsStore store)
    {
        var prefs = new GamePrefs(store);
        int selected = prefs.Selected_level;
        int unlock = prefs.unlockLevel;
        bool unlocked = false;
        int mode = 0;
        if (selected == unlock)
        {
            unlock++;
            prefs.unlockLevel = unlock;
            unlocked = true;
            mode = unlock == Mode3UnlockLevel ? 3 : unlock == Mode4UnlockLevel ? 4 : 0;
            if (mode != 0) prefs.unlockedmode = mode;
        }

        bool rate = selected == RateUsLevel && prefs.rateDialoug_show != 1;
        if (rate) prefs.rateDialoug_show = 1;

        int coins = Coins.Add(prefs.totalamount, PrefDefaults.CompletionReward);
        prefs.totalamount = coins;
        prefs.Save();
        return new CompletionResult(unlocked, unlock, mode, rate, coins);
    }
}
