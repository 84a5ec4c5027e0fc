using System.Numerics;
using Quorum.Engine;
using Brivnet;

/// <summary>
/// The selection screen's pages: the game's own stages first, then one page a stage pack installed
/// in the player's data folder, each with its doors, title and author. The "&lt;" and "&gt;" buttons at
/// the top turn the pages; they show only when a pack is installed. A pack's door plays that stage
/// of the pack (see <see cref="StageManager.PlayPack"/>), its lock and tick come from the pack's own
/// progress file. Made by the screen's <see cref="ChooseStageManager"/>, which it tells when a page turns.
/// </summary>
public sealed class StagePackPages(Action pageTurned)
{
    public const string MainTitle = "CHOOSE A STAGE";

    IReadOnlyList<StagePack> packs = [];
    int page;
    GameObject? previous, next;
    UiText? title;

    /// <summary>The pack whose page shows, or null for the game's own stages.</summary>
    public StagePack? ShowingPack => page > 0 && page <= packs.Count ? packs[page - 1] : null;

    public int PageCount => packs.Count + 1;

    /// <summary>Reads the installed packs again (the screen opens): a pack installed meanwhile shows.</summary>
    public void Refresh(GameObject canvas)
    {
        packs = StagePack.Installed();
        if (page > packs.Count) page = 0;
        title ??= canvas.Transform.Children.Select(c => c.GameObject).FirstOrDefault(g => g.Name == "Title")?.GetComponent<UiText>();
        previous ??= PageButton(canvas, "PagePrevious", "<", new Vector2(0, 1), new Vector2(40, -70), () => Turn(-1));
        next ??= PageButton(canvas, "PageNext", ">", new Vector2(1, 1), new Vector2(-40, -70), () => Turn(+1));
        previous.SetActive(packs.Count > 0);
        next.SetActive(packs.Count > 0);
        ShowTitle();
    }

    public void Turn(int by)
    {
        page = ((page + by) % PageCount + PageCount) % PageCount;
        ShowTitle();
        AudioManager.Instance?.Play("UI Confirm");
        pageTurned();
    }

    void ShowTitle()
    {
        if (title == null) return;
        title.Text = ShowingPack is { } pack ? $"{pack.Title.ToUpperInvariant()} \u00b7 {pack.Author}" : MainTitle;
    }

    /// <summary>One door a stage of <paramref name="pack"/>, its state from the pack's progress; a door plays its stage.</summary>
    public void BuildDoors(StagePack pack, Transform container, Template doorPrefab, GameObject? canvas)
    {
        var progress = PackProgress.Load(pack);
        for (int i = 0; i < pack.Stages.Count; i++)
        {
            var door = doorPrefab.Instantiate(container).GetComponent<UIStageDoor>();
            if (door == null) return;
            var stage = TemplateFile.Load(pack.StagePath(i));
            door.InitDoor(i + 1, progress.IsUnlocked(pack, i), canvas);
            door.ShowDetails(StageManager.TitleOf(stage), StageLog.DifficultyOf(stage.Name, out _), progress.IsPassed(pack.Stages[i]));
            int index = i;
            door.ChooseWith(_ => StageManager.Instance?.PlayPack(pack, index));
        }
    }

    static GameObject PageButton(GameObject canvas, string name, string label, Vector2 anchor, Vector2 offset, Action click)
    {
        var button = new GameObject(name);
        button.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var panel = button.AddComponent<UiPanel>();
        panel.Place(anchor, offset, new Vector2(80, 70));
        panel.Color = new Color(0.24f, 0.43f, 0.66f);
        panel.CornerRadius = 14;
        button.AddComponent<UiButton>().OnClick += click;
        var text = new GameObject("Label");
        text.Transform.SetParent(button.Transform, worldPositionStays: false);
        var ui = text.AddComponent<UiText>();
        ui.Stretch();
        ui.Text = label;
        ui.FontSize = 40;
        return button;
    }
}
