namespace Kv.Platform;

/// <summary>
/// The player's data folder holds the account id, the only credential: it is made for its owner alone. A folder
/// that already exists is narrowed only when it is the store's own (it holds the store file) and is not a shared
/// sticky folder such as /tmp.
/// </summary>
internal static class OwnerOnlyFolder
{
    private const UnixFileMode Owner = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public static void Create(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path, Owner);
            return;
        }
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~Owner) != 0 && (mode & UnixFileMode.StickyBit) == 0 && File.Exists(Path.Combine(path, PrefsStore.FileName)))
        {
            File.SetUnixFileMode(path, mode & Owner);
        }
    }
}
