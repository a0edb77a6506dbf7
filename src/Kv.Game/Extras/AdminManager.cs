using Kv.Platform;

namespace Kv.Game;

/// <summary>The admin panel on "Canvas/Admin" (shell: the answer of the name search).</summary>
public partial class AdminManager : Component
{
    /// <summary>The answer of "user_by_name": a user row whose cell 0 becomes the account id, or empty.</summary>
    public void SubmitNameProc(string answer)
    {
        if (string.IsNullOrEmpty(answer))
        {
            Utils.Log("No User!");
            return;
        }
        var id = answer.Split(',')[0];
        Utils.data.StoreSetStringUTF8("userId", id);
        Utils.LoadScene("LOADING");
    }
}
