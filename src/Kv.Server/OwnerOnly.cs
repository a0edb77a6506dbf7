namespace Kv.Server;

/// <summary>Folders and files that only the user running the server may read (no effect on Windows, whose folders are per user).</summary>
internal static class OwnerOnly
{
    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder for its owner only, or narrows an existing one (not a shared sticky one) to its owner.</summary>
    public static void Folder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }

        Directory.CreateDirectory(path, OwnerFolder);
        // a shared sticky folder such as /tmp is left as it is; the files in it are still the owner's only
        var mode = File.GetUnixFileMode(path);
        if ((mode & UnixFileMode.StickyBit) == 0 && (mode & ~OwnerFolder) != 0)
        {
            File.SetUnixFileMode(path, mode & OwnerFolder);
        }
    }

    /// <summary>The first file is created empty when missing; every file that exists is narrowed to its owner.</summary>
    public static void Files(string create, params string[] others)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // opened, not truncated, when it exists
        using (new FileStream(create, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = OwnerFile }))
        {
        }

        foreach (var path in others.Prepend(create))
        {
            if (File.Exists(path))
            {
                File.SetUnixFileMode(path, OwnerFile);
            }
        }
    }
}
