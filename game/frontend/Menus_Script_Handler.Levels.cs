using System.Collections;
using HaulTown.Platform;

namespace HaulTown.Game;

public partial class Menus_Script_Handler
{
    public const string GameplayScene = "Level1";

    /// <summary>Derives the unlocked mode from the menu's copy of unlockLevel and enables the mode buttons up to it.</summary>
    public void initModes()
    {
        int u = unlockedLevel_Prefs;
        if (u >= 5 && u <= 8) Prefs.unlockedmode = 3;
        else if (u >= 9) Prefs.unlockedmode = 4;
        modeUnlock_Prefs = Prefs.unlockedmode;
        switch (modeUnlock_Prefs)
        {
            case 4:
                Enable(levelCheckPoint);
                Enable(levelCircuit);
                Enable(levelFreeMode);
                break;
            case 3:
                Enable(levelCheckPoint);
                Enable(levelCircuit);
                break;
            case 2:
                Enable(levelCheckPoint);
                break;
        }
    }

    static void Enable(GameObject buttonObject) => buttonObject.GetComponent<Button>().Interactable = true;

    /// <summary>Mode 2 opens the level selection; 3 and 4 start the gameplay scene with the last level and vehicle.</summary>
    public void modesButton_callback(int mode)
    {
        if (waitText) waitText.SetActive(true);
        StartSequence(loadScreenDisplay(false, false));
        Prefs.mode_selected = mode;
        switch (mode)
        {
            case 2:
                main_menu_screen.SetActive(false);
                level_selection.SetActive(true);
                inLevelSelection = true;
                level_selection_initaliztion();
                break;
            case 3:
            case 4:
                World.Scenes.LoadScene(GameplayScene);
                break;
        }
    }

    public void level_selection_initaliztion()
    {
        if (waitText) waitText.SetActive(false);
        Time.Scale = 1f;
        Ads.WriteLog("Showing : " + World.Scenes.ActiveSceneName);
        levelCheck();
    }

    /// <summary>Enables the first unlockLevel level buttons; the rest keep the scene's locked state.</summary>
    public void levelCheck()
    {
        playerPrefUnlockValue = Prefs.unlockLevel;
        int n = Math.Min(playerPrefUnlockValue, level?.Length ?? 0);
        for (int i = 0; i < n; i++) level[i].GetComponent<Button>().Interactable = true;
    }

    /// <summary>A level button: stores the level and opens the garage.</summary>
    public void PlayLevel(int levelNumber)
    {
        Analytics.DesignEvent("Level_Selected_" + levelNumber);
        StartSequence(ShowAds());
        Prefs.Selected_level = levelNumber;
        GarageObj.SetActive(true);
        MainMenuCanvasCam.SetActive(false);
        MainMenuCanvas.SetActive(false);
        level_selection.SetActive(false);
    }

    /// <summary>The garage's own back button: back to the level selection, whose locks cannot have changed.</summary>
    public void backButton2()
    {
        main_menu_screen.SetActive(false);
        level_selection.SetActive(true);
        inLevelSelection = true;
        StartSequence(ShowBackButtonAds());
        GarageObj.SetActive(false);
        MainMenuCanvasCam.SetActive(true);
        MainMenuCanvas.SetActive(false);
    }

    /// <summary>Starts the gameplay scene with the stored vehicle, behind the loading screen.</summary>
    public void VehicleSelectCallback()
    {
        StartSequence(loadScreenDisplay(false, false));
        World.Scenes.LoadScene(GameplayScene);
    }
}
