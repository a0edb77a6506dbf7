namespace Kv.Game;

public partial class DailyRewardController
{
    /// <summary>The daily reward was started by hand: the window rebuilds its storage each time it opens.</summary>
    public bool isStartedManual;
}
