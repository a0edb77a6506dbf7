using Kv.Platform;
namespace Kv.Game;

public partial class pLinDataPackString
{
    /// <summary>Stores Base64(UTF-8(<paramref name="val"/>)) under <paramref name="key"/>.</summary>
    public void StoreSetStringUTF8(string key, string? val) => Prefs.SetString(key, EncodeBase64(val));

    /// <summary>The stored text decoded; a missing key (or a damaged value) reads as empty text.</summary>
    public string StoreGetStringUTF8(string key) => DecodeBase64(Prefs.GetString(key, ""));
}
