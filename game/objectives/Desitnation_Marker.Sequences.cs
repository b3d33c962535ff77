using System.Collections;
using HaulTown.Platform;

namespace HaulTown.Game;

// The timed work after an arrival. Every wait is in scaled seconds, so a pause freezes it.
public partial class Desitnation_Marker
{
    /// <summary>Bound to a scene button: takes a load on with the stepped progress bar.</summary>
    public void AttachLoadCallback() => StartSequence(ShowProgressAndAttachLoad());

    /// <summary>Bound to a scene button: moves level 4's luggage onto the trailer piece by piece.</summary>
    public void StartLoadingLuggageLvl4() => StartSequence(StartLoadingLuggageLvl4Routine());

    Image Bar => progressBar.GetComponent<Image>();

    // The stepped bar both loading sequences show: a quarter more each scaled second, three times,
    // then the fourth second; the caller decides what the end of the bar looks like.
    IEnumerator FourQuarterSeconds()
    {
        for (int i = 1; i <= 3; i++)
        {
            yield return Wait.Seconds(1);
            Bar.FillAmount = i * 0.25f;
        }
        yield return Wait.Seconds(1);
    }

    IEnumerator ShowProgressAndAttachLoad()
    {
        progressBarBg.SetActive(true);
        progressBar.SetActive(true);
        Bar.FillAmount = 0;
        yield return FourQuarterSeconds();
        Bar.FillAmount = 1;
    }

    /// <summary>Level 9's fuel station: a 4-second fill, then the next station and its guide text.</summary>
    IEnumerator ShowProgress()
    {
        progressBarBg.SetActive(true);
        progressBar.SetActive(true);
        Bar.FillAmount = 0;
        yield return FourQuarterSeconds();
        Bar.FillAmount = 0;
        progressBar.SetActive(false);
        progressBarBg.SetActive(false);
        if (selectedLevel_Prefs == 9)
        {
            if (gsh.lvl9Stage == 0)
            {
                gsh.lvl9Stage = 1;
                gsh.lvl9Spot2.SetActive(true);
                StartTextSequence(delayed_ShowGuideText("Now supply fuel to the other station marked on map !"));
            }
            else if (gsh.lvl9Stage == 1)
            {
                gsh.lvl9SpotFinal.SetActive(true);
                StartTextSequence(delayed_ShowGuideText("Grat! Now finally supply fuel to the last station !"));
            }
        }
        GameObject.SetActive(false);
    }

    IEnumerator StartLoadingLuggageLvl4Routine()
    {
        // The fill is left as it was: a bar already full from a loading run shows full for a second.
        progressBarBg.SetActive(true);
        progressBar.SetActive(true);
        yield return Wait.Seconds(1);
        Bar.FillAmount = 0.25f;
        MovePiece(0);
        yield return Wait.Seconds(1);
        Bar.FillAmount = 0.5f;
        MovePiece(1);
        yield return Wait.Seconds(1);
        Bar.FillAmount = 0.75f;
        MovePiece(2);
        yield return Wait.Seconds(1);
        Bar.FillAmount = 1;
        MovePiece(3);
        MovePiece(4);
        progressBar.SetActive(false);
        progressBarBg.SetActive(false);
        gsh.Lvl4SpotFinal.SetActive(true);
        gsh.Lvl4Spot3.SetActive(false);
    }

    void MovePiece(int i)
    {
        gsh.LuggageArmyLvl4.Transform.GetChild(i).GameObject.SetActive(false);
        gsh.LuggageTrailerArmy.Transform.GetChild(i).GameObject.SetActive(true);
    }

    /// <summary>
    /// Hint texts must finish clearing and hiding themselves even after the marker put itself away,
    /// so they run on the gameplay controller's object, which lives as long as the scene.
    /// </summary>
    void StartTextSequence(IEnumerator routine)
    {
        if (gsh != null && gsh.GameObject.ActiveInHierarchy) gsh.StartSequence(routine);
        else StartSequence(routine);
    }

    IEnumerator delayed_DriveCarefuly()
    {
        hintText.GameObject.SetActive(true);
        hintText.Content = "Be careful !";
        yield return Wait.Seconds(2);
        hintText.Content = "";
        hintText.GameObject.SetActive(false);
    }

    IEnumerator delayed_ShowGuideText(string text)
    {
        hintText.GameObject.SetActive(true);
        hintText.Content = text;
        yield return Wait.Seconds(2);
        hintText.Content = "";
        yield return Wait.Seconds(1);
        hintText.GameObject.SetActive(false);
    }

    IEnumerator delayed_ShowPlusTime(int bonus)
    {
        // The timer's low-time warning would otherwise keep blinking over the bonus.
        timeObj.GetComponent<Animator>().Enabled = false;
        plusTimeText.Content = PlusText(bonus);
        yield return Wait.Seconds(2);
        plusTimeText.Content = "";
    }

    // The few bonus texts are made once for the whole game; a race only makes an equal text twice.
    static readonly string[] plusTexts = new string[64];

    static string PlusText(int bonus) =>
        (uint)bonus < (uint)plusTexts.Length ? plusTexts[bonus] ??= "+" + bonus : "+" + bonus;

    IEnumerator delayed_UpdateTime(int bonus)
    {
        if (modeSelected_Prefs != 2) yield break;
        yield return Wait.Seconds(0.5f);
        timeScript.TimerVal += bonus;
    }

    IEnumerator delayed_DriftEnable()
    {
        yield return Wait.Seconds(1);
        gsh.EnableOrDisaableDriftMode();
    }

    IEnumerator delayed_levelComplete()
    {
        yield return Wait.Seconds(0.4f);
        gsh.level_complete_dailoug();
    }
}
