namespace HaulTown.Platform;

/// <summary>Plain lines to the engine log: the log sink of the current world and its event stream.</summary>
public static class Log
{
    public static void Info(string text)
    {
        var w = World.Current;
        if (w != null) w.WriteLog(text);
        else Console.Error.WriteLine(text);
    }
}
