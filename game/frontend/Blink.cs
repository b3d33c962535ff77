using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>Makes an image or a text blink on a repeating timer in scaled time.</summary>
public class Blink : Component
{
    public Graphic imageToToggle;
    /// <summary>Scaled seconds between two toggles.</summary>
    public float interval = 1f;
    /// <summary>Scaled seconds from the start to the first toggle.</summary>
    public float startDelay = 0.5f;
    /// <summary>Whether the element is drawn at start.</summary>
    public bool defaultState = true;
    bool isBlinking;

    protected override void Start()
    {
        if (imageToToggle == null) return;
        imageToToggle.Enabled = defaultState;
        StartBlink();
    }

    /// <summary>Starts the timer once; later calls do nothing.</summary>
    public void StartBlink()
    {
        if (isBlinking || imageToToggle == null) return;
        isBlinking = true;
        InvokeRepeating(ToggleState, startDelay, interval);
    }

    public void ToggleState() => imageToToggle.Enabled = !imageToToggle.Enabled;
}
