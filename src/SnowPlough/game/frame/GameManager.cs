using System.Collections;
using Engine;

namespace SnowPlough.Game.Frame;

/// <summary>
/// The simple level flow: one level instance from a plain list, an in-game panel while playing and an
/// end-game panel after a win (W) or a loss (Q).
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public LevelList levelList = new();
    public GameObject? currentLevel;

    protected override void Start() => StartCoroutine(StartTask());

    private IEnumerator StartTask()
    {
        var data = DataManager.Instance!;
        yield return data.WaitInit(null);
        var menu = MenuManager.Instance!;
        yield return menu.WaitInit(menu.Init);
        yield return WaitInit(Init);
        LoadLevel(data.GetLevel());
    }

    public void Init() => SetStatus(Status.ready);

    public void LoadLevel(int _level)
    {
        if (currentLevel != null) Destroy(currentLevel);
        GameObject template = levelList.LoopLevelsByIndex(_level);
        currentLevel = Instantiate(template, template.transform.position, template.transform.rotation);
        MenuManager.Instance?.SwitchPanel<InGamePanel>();
    }

    public void Win()
    {
        var data = DataManager.Instance!;
        data.SetLevel(data.GetLevel() + 1);
        MenuManager.Instance?.SwitchPanel<EndGamePanel>()?.Win();
    }

    public void GameOver() => MenuManager.Instance?.SwitchPanel<EndGamePanel>()?.GameOver();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.W)) Win();
        if (Input.GetKeyDown(KeyCode.Q)) GameOver();
    }
}
