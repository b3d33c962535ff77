namespace HaulTown.Platform;

/// <summary>
/// One problem in a scene or prefab file. <see cref="Path"/> is the object path inside the file,
/// then the component and field ("Canvas/HUD/Timer/Text.Content"), or "line:column" for bad JSON.
/// </summary>
public sealed record ContentProblem(string File, string Path, string Message)
{
    /// <summary>The file as a person would type it: relative to the working directory when inside it.</summary>
    public string DisplayFile => ContentProblem.Display(File);

    /// <summary>"file:path: message", the form every tool prints.</summary>
    public override string ToString() =>
        string.IsNullOrEmpty(Path) ? $"{DisplayFile}: {Message}" : $"{DisplayFile}:{Path}: {Message}";

    internal static string Display(string file)
    {
        if (string.IsNullOrEmpty(file)) return "";
        try
        {
            var full = System.IO.Path.GetFullPath(file);
            var rel = System.IO.Path.GetRelativePath(Environment.CurrentDirectory, full);
            return rel.StartsWith("..") || System.IO.Path.IsPathRooted(rel) ? full : rel.Replace('\\', '/');
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            return file;
        }
    }
}
