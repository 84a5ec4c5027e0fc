using System.Numerics;
using Quorum.Engine;

namespace Quorum.Platform.Ads;

public enum AdCardKind { Interstitial, RewardedVideo }

/// <summary>
/// One advert on screen, above everything: a full-window card. An interstitial offers its close
/// button after a countdown; a rewarded video runs for a set time with a progress bar and can be
/// closed at any moment, earning its reward only when it ran to the end. Counts unscaled time,
/// because the game's time is stopped while it shows.
/// </summary>
internal sealed class AdOverlayCard : Behaviour
{
    public const string ObjectName = "AdOverlay";
    public const string CloseButtonName = "AdCloseButton";
    const float BarWidth = 560f;

    AdCardKind kind;
    float length, elapsed;
    bool earned;
    UiText status = null!;
    UiPanel? barFill;
    UiButton close = null!;
    UiText closeLabel = null!;
    Action? onEarned;
    Action<bool>? onClosed;

    /// <summary>Builds the card; <paramref name="onClosed"/> gets whether the reward was earned.</summary>
    public static AdOverlayCard Show(AdCardKind kind, float seconds, string network, Action? onEarned, Action<bool> onClosed)
    {
        var backdrop = UiBuild.Panel(null, ObjectName, Palette.Ink.WithAlpha(0.92f));
        backdrop.Stretch();
        backdrop.SortingOrder = 30_000;
        backdrop.GameObject.DontDestroyOnLoad();
        var card = backdrop.GameObject.AddComponent<AdOverlayCard>();
        card.kind = kind;
        card.length = MathF.Max(0f, seconds);
        card.onEarned = onEarned;
        card.onClosed = onClosed;
        card.Build(backdrop.GameObject, network);
        return card;
    }

    void Build(GameObject root, string network)
    {
        var panel = UiBuild.Panel(root, "AdCard", Palette.Panel, 18f);
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 420f));
        var face = panel.GameObject;
        string title = kind == AdCardKind.Interstitial ? "Advertisement" : "Rewarded video";
        UiBuild.Text(face, "AdTitle", title, 40f, Palette.Accent).Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(660f, 50f));
        var art = UiBuild.Panel(face, "AdArt", Palette.MossDark, 10f);
        art.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(BarWidth, 150f));
        UiBuild.Text(art.GameObject, "AdNetwork", "served by " + network, 26f, Palette.Paper).Stretch();
        status = UiBuild.Text(face, "AdStatus", "", 26f, Palette.Paper);
        status.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(660f, 36f));
        if (kind == AdCardKind.RewardedVideo) BuildBar(face);
        close = UiBuild.Button(face, CloseButtonName, "", Palette.Button, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(300f, 56f), Close);
        closeLabel = close.GameObject.GetComponentInChildren<UiText>()!;
        // The keys reach the close button (once it is offered); Escape closes, as a click would.
        var keys = root.AddComponent<UiFocusScope>();
        keys.Preferred = keys.Back = new[] { close.GameObject };
        Refresh();
    }

    void BuildBar(GameObject face)
    {
        var track = UiBuild.Panel(face, "AdProgress", Palette.StoneDark, 6f);
        track.Place(new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(BarWidth, 14f));
        barFill = UiBuild.Panel(track.GameObject, "AdProgressFill", Palette.Accent, 6f);
        barFill.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 14f));
    }

    public bool Earned => earned;
    public float Progress => length <= 0f ? 1f : Math.Clamp(elapsed / length, 0f, 1f);

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        if (kind == AdCardKind.RewardedVideo && !earned && elapsed >= length)
        {
            earned = true;
            onEarned?.Invoke();
        }
        Refresh();
    }

    void Refresh()
    {
        float left = MathF.Max(0f, length - elapsed);
        int shown = (int)MathF.Ceiling(left);
        if (kind == AdCardKind.Interstitial)
        {
            close.GameObject.SetActive(left <= 0f);
            closeLabel.Text = "Close";
            status.Text = left > 0f ? $"You can close this advert in {shown}" : "Thanks for watching";
            return;
        }
        barFill!.Size = new Vector2(BarWidth * Progress, barFill.Size.Y);
        status.Text = earned ? "Reward earned!" : $"Watch to the end for your reward ({shown} s)";
        closeLabel.Text = earned ? "Close" : "Skip (no reward)";
    }

    void Close()
    {
        var closed = onClosed;
        onClosed = null;
        Destroy(GameObject);
        closed?.Invoke(earned);
    }
}
