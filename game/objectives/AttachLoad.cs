using System.Collections;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// A spot where a load goes onto the player's trailer. A scene button starts a four-second
/// stepped progress bar that ends by swapping the dummy load for the one on the trailer; the
/// volume itself only notes arriving vehicles in the log.
/// </summary>
public class AttachLoad : ContactComponent
{
    public GameObject progressBar;
    public GameObject DummyTrailerBox;
    public Gameplay_Script_Handler gsh;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name.Contains("Vehicle")) Log.Info("Vehicle in collider!!!!");
    }

    /// <summary>Bound to a scene button.</summary>
    public void AttachLoadCallback() => StartSequence(ShowProgressAndAttachLoad());

    IEnumerator ShowProgressAndAttachLoad()
    {
        // The fill is left as it was: a second run shows the full bar for its first second.
        progressBar.SetActive(true);
        var bar = progressBar.GetComponent<Image>();
        yield return Wait.Seconds(1);
        bar.FillAmount = 0.25f;
        yield return Wait.Seconds(1);
        bar.FillAmount = 0.5f;
        yield return Wait.Seconds(1);
        bar.FillAmount = 0.75f;
        yield return Wait.Seconds(1);
        bar.FillAmount = 1;
        DummyTrailerBox.SetActive(false);
        gsh.trailerBox.SetActive(true);
    }
}
