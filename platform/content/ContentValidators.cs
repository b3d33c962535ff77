namespace HaulTown.Platform;

/// <summary>
/// Extra checks other systems add to loading and validation (the desktop checks sprite names,
/// say). A check gets the field and the value just set and returns an error message, or null
/// when the value is fine. Checks run on every build, so keep them cheap.
/// </summary>
public static class ContentValidators
{
    static readonly List<Func<ContentField, object, string>> checks = new();

    /// <summary>Adds a check; disposing the result removes it again (tests do).</summary>
    public static IDisposable Add(Func<ContentField, object, string> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        lock (checks) checks.Add(check);
        return new Registration(check);
    }

    internal static Func<ContentField, object, string>[] Snapshot()
    {
        lock (checks) return checks.ToArray();
    }

    sealed class Registration : IDisposable
    {
        Func<ContentField, object, string> check;

        public Registration(Func<ContentField, object, string> check) => this.check = check;

        public void Dispose()
        {
            var c = Interlocked.Exchange(ref check, null);
            if (c != null) lock (checks) checks.Remove(c);
        }
    }
}
