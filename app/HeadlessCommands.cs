namespace HaulTown.App;

/// <summary>`haultown --headless --script F`: runs an automation script without a window.</summary>
public static class HeadlessCommands
{
    public static int RunScript(Options o)
    {
        Console.Error.WriteLine("haultown: headless scripts are not available yet");
        return 2;
    }
}
