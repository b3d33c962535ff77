using HaulTown.Platform;

namespace HaulTown.Game.Tests;

/// <summary>Points the gameplay controller's level spots at a test course, as a level's scene wiring would.</summary>
public class CourseWiring : Component
{
    public GameObject lvl9Spot2, lvl9SpotFinal, Lvl6Spot2, Lvl8SpotFinal, LuggageArmyLvl4, LuggageTrailerArmy, Lvl4Spot3, Lvl4SpotFinal;

    protected override void Awake()
    {
        var gsh = World.Find("Gameplay_Script").GetComponent<Gameplay_Script_Handler>();
        gsh.lvl9Spot2 = lvl9Spot2;
        gsh.lvl9SpotFinal = lvl9SpotFinal;
        gsh.Lvl6Spot2 = Lvl6Spot2;
        gsh.Lvl8SpotFinal = Lvl8SpotFinal;
        gsh.LuggageArmyLvl4 = LuggageArmyLvl4;
        gsh.LuggageTrailerArmy = LuggageTrailerArmy;
        gsh.Lvl4Spot3 = Lvl4Spot3;
        gsh.Lvl4SpotFinal = Lvl4SpotFinal;
    }
}
