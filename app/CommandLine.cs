using HaulTown.Platform;

namespace HaulTown.App;

/// <summary>The command line: play, headless scripts, validate, screenshot, bench.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage:
          haultown                          play, windowed
          haultown --headless --script F    run an automation script without a window
          haultown validate [PATH...]       check scene and prefab files
          haultown screenshot OUT.png [--scene S] [--level N] [--vehicle V] [--seconds T] [--script F] [--quality default|full]
          haultown bench [--level N | --all] [--scene S --seconds T] [--headless] [--quality default|full]
        common: --home DIR, --seed N, --content DIR, --verbose (the whole log on the console), --help
        """;

    static IDisposable sprites, ranges;

    public static int Run(string[] args)
    {
        AddContentChecks();
        Options o;
        try { o = Options.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("haultown: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        return o.Command switch
        {
            "validate" => ValidateCommand.Run(o),
            "screenshot" => WindowCommands.Screenshot(o),
            "bench" => BenchCommand.Run(o),
            "play" when o.Headless => HeadlessCommands.RunScript(o),
            "play" => WindowCommands.Play(o),
            _ => Unknown(o.Command),
        };
    }

    /// <summary>The checks every command applies to content, added once per process.</summary>
    public static void AddContentChecks()
    {
        // A scene naming a sprite the window cannot draw is a content error, in every command.
        sprites ??= ContentValidators.Add(SpriteNames.CheckContent);
        // So is a number beyond what the game can simulate or generate.
        ranges ??= ContentValidators.Add(ContentRanges.Check);
    }

    static int Unknown(string c)
    {
        Console.Error.WriteLine($"haultown: unknown command '{c}'");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
