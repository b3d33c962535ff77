/*
 * Turns the argument array into one Options object that the commands read. Parse walks the
 * arguments once, left to right, so a repeated option keeps its last value. Malformed input ends
 * the walk with an ArgumentException. Options not given stay null or false, except Content, which
 * is filled in at the end.
 */
using System.Globalization;

namespace HaulTown.App;

/// <summary>Parsed command line; every command shares the common options.</summary>
public sealed class Options
{
    public string Command = "play";
    public List<string> Positional = new();
    public bool Help, Headless, Verbose, All;
    public string Script, Home, Content, Scene, Vehicle, Quality;
    /// <summary>
    /// Null means not given, which keeps an explicit 0 distinct: --level 0 still selects the level
    /// scene.
    /// </summary>
    public int? Seed, Level;
    public double? Seconds;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an argument; a
            // value starting with -- is taken as it stands.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--all": o.All = true; break;
                case "--script": o.Script = Next(); break;
                case "--home": o.Home = Next(); break;
                case "--content": o.Content = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--vehicle": o.Vehicle = Next(); break;
                case "--quality":
                    o.Quality = Next();
                    if (o.Quality is not ("default" or "full")) throw new ArgumentException("--quality needs default or full");
                    break;
                case "--seed": o.Seed = Int(Next(), a); break;
                case "--level": o.Level = Int(Next(), a); break;
                case "--seconds":
                    o.Seconds = double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0
                        ? s : throw new ArgumentException("--seconds needs a number");
                    break;
                default:
                    if (a.StartsWith("--")) throw new ArgumentException($"unknown option {a}");
                    // Only the first bare word can name the command: "validate bench" gives
                    // Command validate and Positional [bench].
                    if (o.Positional.Count == 0 && o.Command == "play" && a is "validate" or "screenshot" or "bench")
                        o.Command = a;
                    else o.Positional.Add(a);
                    break;
            }
        }
        // Defaults to the folder beside the program, whatever the working directory.
        o.Content ??= Path.Combine(AppContext.BaseDirectory, "content");
        return o;
    }

    static int Int(string s, string opt) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new ArgumentException($"{opt} needs a whole number");
}
