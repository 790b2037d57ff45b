namespace Razi.Platform;

/// <summary>The desktop platforms whose folder conventions we follow.</summary>
public enum OsKind
{
    Linux,
    Windows,
    MacOS,
}
