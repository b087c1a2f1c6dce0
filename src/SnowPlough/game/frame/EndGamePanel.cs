using Engine;

namespace SnowPlough.Game.Frame;

/// <summary>The simple flow's end-game panel: next after a win, retry after a loss.</summary>
public sealed class EndGamePanel : UIPanel
{
    public GameObject? nextButton;
    public GameObject? retryButton;
    public Text? endGameText;

    /// <summary>Called after the saved level was raised, so the completed level is one less.</summary>
    public void Win()
    {
        nextButton?.SetActive(true);
        retryButton?.SetActive(false);
        int level = DataManager.Instance?.GetLevel() ?? 0;
        if (endGameText != null) endGameText.text = "Level " + (level - 1) + " Completed";
    }

    public void GameOver()
    {
        nextButton?.SetActive(false);
        retryButton?.SetActive(true);
        if (endGameText != null) endGameText.text = "Level Failed";
    }

    public void OnNextButtonPressed() => LoadSavedLevel();

    public void OnRetryButtonPressed() => LoadSavedLevel();

    private static void LoadSavedLevel()
    {
        var data = DataManager.Instance;
        if (data != null) GameManager.Instance?.LoadLevel(data.GetLevel());
    }
}
