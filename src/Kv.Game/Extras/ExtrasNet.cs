using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The panels' table downloads whose answer they must wait for (a redraw or a restart on the answer).</summary>
internal static class ExtrasNet
{
    /// <summary>
    /// Downloads a table, stores it as the boot road does, then reports success and the answer text. With
    /// <paramref name="emptyIsFailure"/> an empty answer is a failure and the stored table is kept.
    /// </summary>
    public static IEnumerator Get(string table, string prm, Action<bool, string> done, bool emptyIsFailure = false)
    {
        var req = Http.PostForm(NetSettings.GameEndpoint, HttpController.GameForm("get", table, prm));
        yield return req;
        var text = req.Text ?? "";
        var ok = req.IsSuccess && !(emptyIsFailure && text.Trim().Length == 0);
        if (ok) HttpController.SaveProc(table, text);
        done(ok, ok ? text : req.Error ?? "");
    }

    /// <summary>Waits, in real time, until no request is on its way (at most <paramref name="seconds"/>).</summary>
    public static IEnumerator UntilQuiet(float seconds)
    {
        var deadline = Time.RealTime + seconds;
        yield return null;
        while (Http.InFlight > 0 && Time.RealTime < deadline) yield return null;
    }
}
