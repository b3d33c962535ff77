namespace HaulTown.App;

/// <summary>The command line: play, headless scripts, validate, screenshot, bench.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage:
          haultown                          play, windowed
          haultown --headless --script F    run an automation script without a window
          haultown validate [PATH...]       check scene and prefab files
          haultown screenshot OUT.png [--scene S] [--level N] [--vehicle V] [--seconds T]
          haultown bench [--level N] [--seconds T] [--headless]
        common: --home DIR, --seed N, --content DIR, --help
        """;

    public static int Run(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        var rest = args.ToList();
        // --content is passed by the launcher script; the rest is the player's.
        int ci = rest.IndexOf("--content");
        if (ci >= 0 && ci + 1 < rest.Count) rest.RemoveRange(ci, 2);
        if (rest.Count > 0 && rest[0] == "validate")
        {
            Console.WriteLine("validate: nothing to check yet");
            return 0;
        }
        Console.Error.WriteLine("haultown: this command is not available yet");
        return 2;
    }
}
