namespace HaulTown.Platform;

/// <summary>What a content validator is told about one field the loader has just set.</summary>
public sealed class ContentField
{
    /// <summary>The component whose fields the file sets.</summary>
    public Type ComponentType { get; init; }

    /// <summary>The type that owns the member: the component, or a nested plain class inside it.</summary>
    public Type DeclaringType { get; init; }

    /// <summary>The member's name, exactly as the file spells it.</summary>
    public string Name { get; init; }

    public Type FieldType { get; init; }

    /// <summary>The object the component sits on.</summary>
    public GameObject Object { get; init; }

    /// <summary>The file the value was written in.</summary>
    public string File { get; init; }

    /// <summary>Object path, component and field, as problems report it.</summary>
    public string Path { get; init; }
}
