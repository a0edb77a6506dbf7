using System.Text;

namespace Kv.Server.Tests.Content;

/// <summary>
/// Reads the default content straight from the source tree, so the check does not depend on how the
/// server copies or embeds its files.
/// </summary>
public static class ContentFolder
{
    private static readonly Lazy<string> root = new(FindRepositoryRoot);

    public static string RepositoryRoot => root.Value;

    public static string ContentDirectory => Path.Combine(RepositoryRoot, "src", "Kv.Server", "Content");

    public static string TemplateDirectory => Path.Combine(ContentDirectory, "templates");

    public static string ScriptCodeList => Path.Combine(RepositoryRoot, "tests", "Kv.Server.Tests", "Content", "script_codes.txt");

    public static string TablePath(string table) => Path.Combine(ContentDirectory, table + ".txt");

    public static string TemplatePath(string table) => Path.Combine(TemplateDirectory, table + ".txt");

    /// <summary>Reads a content file as strict UTF-8 without a byte-order mark; anything else throws.</summary>
    public static string ReadStrictUtf8(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            throw new InvalidDataException(path + " starts with a byte-order mark");
        }

        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        return strict.GetString(bytes);
    }

    public static IEnumerable<string> AllContentFiles() =>
        Directory.EnumerateFiles(ContentDirectory, "*.txt", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal);

    private static string FindRepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kv.slnx")))
            {
                return dir.FullName;
            }

            dir = dir.Parent;
        }

        throw new DirectoryNotFoundException("no Kv.slnx above " + AppContext.BaseDirectory);
    }
}
