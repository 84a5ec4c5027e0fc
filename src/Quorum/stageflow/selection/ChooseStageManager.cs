using Quorum.Engine;
using Brivnet;

/// <summary>
/// The stage-selection screen: one numbered door button per stage after the hub, rebuilt from the
/// current unlocked stages each time it opens, laid out by the container's grid.
/// </summary>
public class ChooseStageManager : MonoSingleton<ChooseStageManager>
{
    public GameObject? chooseStageCanvas;
    public Transform? stageDoorContainer;
    public Template? stageDoorPrefab;

    public void ShowChooseStageCanvas()
    {
        if (chooseStageCanvas != null) Pages.Refresh(chooseStageCanvas);
        BuildDoors();
        StageManager.Instance?.StartTransition();
        if (chooseStageCanvas != null) chooseStageCanvas.SetActive(true);
    }

    /// <summary>The screen's Back button: closes it without choosing; the hub's selection door stays spent.</summary>
    public void HideChooseStageCanvas()
    {
        if (chooseStageCanvas == null || !chooseStageCanvas.ActiveSelf) return;
        AudioManager.Instance?.Play("UI Cancel");
        chooseStageCanvas.SetActive(false);
    }

    /// <summary>The door buttons currently on the screen, in stage order (the ones of an earlier opening excluded).</summary>
    public IEnumerable<UIStageDoor> Doors
    {
        get
        {
            if (stageDoorContainer == null) yield break;
            var scenes = GameHost.Current.Scenes;
            foreach (var child in stageDoorContainer.Children)
                if (!scenes.IsDestroyPending(child.GameObject) && child.GameObject.GetComponent<UIStageDoor>() is { } door) yield return door;
        }
    }

    // A property, not a field: the screen's pages are made at run time, never set from a scene file.
    StagePackPages? MadePages { get; set; }

    /// <summary>The screen's pages: the game's stages, then one a stage pack.</summary>
    public StagePackPages Pages => MadePages ??= new StagePackPages(BuildDoors);

    void BuildDoors()
    {
        if (stageDoorContainer == null || stageDoorPrefab == null)
        {
            Log.Error($"ChooseStageManager on '{Transform.HierarchyPath}': {(stageDoorContainer == null ? "stageDoorContainer" : "stageDoorPrefab")} is not set; the selection screen has no doors.");
            return;
        }
        foreach (var child in stageDoorContainer.Children.ToArray()) Destroy(child.GameObject);
        if (Pages.ShowingPack is { } pack)
        {
            Pages.BuildDoors(pack, stageDoorContainer, stageDoorPrefab, chooseStageCanvas);
            return;
        }
        var stages = StageManager.Instance;
        if (stages == null || stages.Stages.Count < 2) return;
        for (int i = 1; i < stages.Stages.Count; i++)
        {
            var made = stageDoorPrefab.Instantiate(stageDoorContainer);
            var door = made.GetComponent<UIStageDoor>();
            if (door == null)
            {
                Log.Error($"ChooseStageManager: the template '{stageDoorPrefab.Name}' makes no UIStageDoor.");
                Destroy(made);
                return;
            }
            door.InitDoor(i, i < stages.UnlockedStages.Length && stages.UnlockedStages[i], chooseStageCanvas);
            var stage = stages.Stages[i];
            door.ShowDetails(StageManager.TitleOf(stage), StageLog.DifficultyOf(stage.Name, out _),
                i < stages.PassedStages.Length && stages.PassedStages[i]);
        }
    }
}
