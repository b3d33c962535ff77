using HaulTown.Platform;

// Scene files and bindings name this class as the game always has.
#pragma warning disable CS8981

namespace HaulTown.Game;

/// <summary>
/// A chain of checkpoint volumes, one per child of this object, passed strictly in child order:
/// each pass hides the next one and shows the one after it. The player's damage manager calls
/// the registered instance <see cref="chk"/>.
/// </summary>
public class checkpoint : Component
{
    /// <summary>Filled on start: the scene object of child i at index i.</summary>
    public GameObject[] checkpoints;

    /// <summary>The one chain of the scene run; a destroyed instance reads as absent.</summary>
    public static checkpoint chk;

    int counter;

    // The log lines of each pass, written once at the start rather than on the step of the pass.
    string lengthLine;
    string[] counterLines;

    protected override void Start()
    {
        counter = 0;
        // A second chain never unseats or destroys a live one: the first to start serves the scene.
        if (chk == null) chk = this;
        var t = Transform;
        checkpoints = new GameObject[t.ChildCount];
        for (int i = 0; i < checkpoints.Length; i++) checkpoints[i] = t.GetChild(i).GameObject;
        WriteLines();
    }

    void WriteLines()
    {
        lengthLine = checkpoints.Length + "checkpoint";
        counterLines = new string[checkpoints.Length];
        for (int i = 0; i < counterLines.Length; i++) counterLines[i] = i + "counter";
    }

    /// <summary>Consumes the next checkpoint of the chain, whichever volume was touched.</summary>
    public void CheckPointHandler()
    {
        if (checkpoints == null || counter >= checkpoints.Length) return;
        checkpoints[counter].SetActive(false);
        if (counterLines == null || counterLines.Length != checkpoints.Length) WriteLines();
        Log.Info(lengthLine);
        Log.Info(counterLines[counter]);
        if (counter < checkpoints.Length - 1) checkpoints[counter + 1].SetActive(true);
        counter++;
    }
}
