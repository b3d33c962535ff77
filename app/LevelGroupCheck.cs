using HaulTown.Game;
using HaulTown.Platform;

namespace HaulTown.App;

/// <summary>
/// Whole-content checks of `validate` that no single file shows: every level the menu offers has a
/// group in the gameplay scene, and every group holds something its level's markers take as a
/// finish. The scenes are built without waking anything, so no game code runs.
/// </summary>
public static class LevelGroupCheck
{
    public const string GameplayScene = "Level1", MenuScene = "Main_Menu";

    public static IEnumerable<string> Problems(ContentLibrary lib)
    {
        if (!lib.Exists(GameplayScene)) yield break;
        var gameplayFile = Shown(lib.ScenePath(GameplayScene));
        var world = Built(lib, GameplayScene);
        var handler = world.FindFirst<Gameplay_Script_Handler>(includeInactive: true);
        if (handler == null) yield break;
        var groups = handler.totalLevels ?? Array.Empty<GameObject>();

        for (int level = 1; level < groups.Length; level++)
        {
            var group = groups[level];
            if (group != null && !CanFinish(group, level))
                yield return $"{gameplayFile}:{group.Transform.Path}: level {level} cannot be finished: no marker its level takes as a finish";
        }

        if (!lib.Exists(MenuScene)) yield break;
        var menuFile = Shown(lib.ScenePath(MenuScene));
        var menu = Built(lib, MenuScene).FindFirst<Menus_Script_Handler>(includeInactive: true);
        foreach (var button in menu?.level ?? Array.Empty<GameObject>())
        {
            if (button == null) continue;
            foreach (var b in button.GetComponent<Button>()?.OnClick ?? new List<Binding>())
            {
                if (b.Method.Name != nameof(Menus_Script_Handler.PlayLevel) || b.Argument is not int n) continue;
                if (n < 0 || n >= groups.Length || groups[n] == null)
                    yield return $"{menuFile}:{button.Transform.Path}: level {n} has no group in {GameplayScene}'s totalLevels";
            }
        }
    }

    static World Built(ContentLibrary lib, string scene)
    {
        var world = new World();
        world.SetService(new PrefsStore());
        world.BeginBuild();
        lib.BuildSceneFile(world, lib.ScenePath(scene));
        return world;
    }

    /// <summary>
    /// A parking finish (a marker named "Final") ends any level. Levels 11 to 14 also end when their
    /// sensor meets the finish body: tagged "Final" in 11 and 12, named "Final" in 13 and 14.
    /// </summary>
    static bool CanFinish(GameObject group, int level)
    {
        var markers = group.GetComponentsInChildren<Desitnation_Marker>(includeInactive: true);
        if (markers.Any(m => m.GameObject.Name.Contains("Final", StringComparison.Ordinal))) return true;
        if (markers.Length == 0) return false;
        var bodies = group.GetComponentsInChildren<Collider>(includeInactive: true);
        return level switch
        {
            11 or 12 => bodies.Any(b => b.GameObject.Tag == "Final"),
            13 or 14 => bodies.Any(b => b.GameObject.Name.Contains("Final", StringComparison.Ordinal)),
            _ => false,
        };
    }

    static string Shown(string file)
    {
        var rel = Path.GetRelativePath(Directory.GetCurrentDirectory(), file);
        return rel.StartsWith("..", StringComparison.Ordinal) ? file : rel;
    }
}
