using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Reports the first nine engine exceptions of a run when the server asks for it, and keeps them in
/// the admin log of test accounts. Subscribed while its scene lives, so scenes never stack handlers.
/// </summary>
public sealed class ExceptionManager : Component
{
    private bool handling;

    protected override void Awake() => Log.MessageReceived += HandleException;

    protected override void OnDestroy() => Log.MessageReceived -= HandleException;

    public void HandleException(string logString, string stackTrace, LogType type)
    {
        if (type != LogType.Exception || handling)
        {
            return;
        }
        // Nothing below may throw back into the log: the count would be eaten by our own failures.
        handling = true;
        try
        {
            ConstantManager.exceptionCnt++;
            if (ConstantManager.exceptionCnt > 9)
            {
                return;
            }
            if (ConstantManager.sendExceptionLog == "Y")
            {
                HttpController.ErrLog("ExceptionManager: " + logString + " stackTrace: " + stackTrace);
                Utils.Log("ExceptionManager sent");
                if (Utils.IsTestId())
                {
                    StageUiLayout.Screen()?.ShowAlert("HandleException: " + logString);
                }
            }
            if (Utils.IsTestId())
            {
                Utils.AddLogForAdmin("\n" + Utils.clock().ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)
                    + "\nExceptionManager: " + logString + "\nstackTrace: " + stackTrace + "\n\n");
            }
        }
        catch (Exception)
        {
            // A failing report is dropped; reporting must never loop.
        }
        finally
        {
            handling = false;
        }
    }
}
