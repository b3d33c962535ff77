using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Keeps a group that lives outside the level groups (a level's own traffic, under the traffic
/// objects so the traffic setting reaches it) only in the run of its level.
/// </summary>
public sealed class LevelOnly : Component
{
    public int level;

    protected override void Awake()
    {
        if (GamePrefs.Of(World).Selected_level != level) GameObject.SetActive(false);
    }
}
