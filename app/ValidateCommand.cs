namespace HaulTown.App;

/// <summary>`haultown validate [PATH...]`: checks scene and prefab files.</summary>
public static class ValidateCommand
{
    public static int Run(Options o)
    {
        Console.Error.WriteLine("validate: not available yet");
        return 0;
    }
}
