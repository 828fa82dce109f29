namespace RedFrontier.Game.Battle;

/// <summary>The battle hub's results operations: the victory and defeat screens and their buttons.</summary>
public sealed partial class ScriptBuildMenu
{

    /// <summary>The victory screen. TODO: finishing time, medals and rewards.</summary>
    public void winButton()
    {
        if (winScreen != null) { winScreen.SetActive(false); winScreen.SetActive(true); }
        World.Time.TimeScale = 0;
        if (finaltimetext != null) finaltimetext.Content = BattleFormat.Time(timerFloat);
    }

    /// <summary>The defeat screen. TODO: the headquarters rebuild offer.</summary>
    public void LoseButton()
    {
        if (defeatScreen != null) { defeatScreen.SetActive(false); defeatScreen.SetActive(true); }
        World.Time.TimeScale = 0;
    }

    /// <summary>TODO: pays the video reward and returns to the main menu.</summary>
    public void DoubleReward() { }

    /// <summary>TODO: rebuilds the headquarters and resumes the battle.</summary>
    public void AdFreeResetGame() { }
}
