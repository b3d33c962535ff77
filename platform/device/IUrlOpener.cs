namespace HaulTown.Platform;

/// <summary>Hands a web address to the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Called only with an absolute http or https address.</summary>
    void Open(string url);
}
