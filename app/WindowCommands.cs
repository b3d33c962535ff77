namespace HaulTown.App;

/// <summary>Play, screenshot and bench: the commands that open a window.</summary>
public static class WindowCommands
{
    public static int Play(Options o) => NotYet();
    public static int Screenshot(Options o) => NotYet();
    public static int Bench(Options o) => NotYet();

    static int NotYet()
    {
        Console.Error.WriteLine("haultown: the window is not available yet");
        return 2;
    }
}
