using Quorum.Engine;

/// <summary>
/// The hub's start-up: a party with no hearts is offered one at once, and before any stage is
/// unlocked the selection door is hidden and the room greets the player instead, so the only way
/// on is the exit door to stage 1.
/// </summary>
public class StageStartManager : Behaviour
{
    public const string StartText = "GAME START\n\u2193";

    public GameObject? doorChooseStage;
    public TextLabel? textStartGame;

    /// <summary>The one-more-heart offer; its accept button calls <see cref="Heart"/>.</summary>
    public GameObject? menuObject;

    protected override void Start()
    {
        if ((PlayerHeart.Instance?.life ?? PlayerHeart.MaxLife) <= 0 && menuObject != null) menuObject.SetActive(true);
        var unlocked = StageManager.Instance?.UnlockedStages ?? Array.Empty<bool>();
        for (int i = 1; i < unlocked.Length; i++)
            if (unlocked[i]) return;
        if (doorChooseStage != null) doorChooseStage.SetActive(false);
        if (textStartGame != null) textStartGame.Text = StartText;
    }

    /// <summary>Asks for a heart through a rewarded advert and closes the offer without waiting for it.</summary>
    public void Heart()
    {
        PlayerHeart.Instance?.MoreHeart();
        if (menuObject != null) menuObject.SetActive(false);
    }

    /// <summary>The offer's decline button.</summary>
    public void CloseHeartOffer()
    {
        if (menuObject != null) menuObject.SetActive(false);
    }
}
