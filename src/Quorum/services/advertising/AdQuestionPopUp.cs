/*
 * Builds the pop-up's object tree in code and returns its root. AdsManager calls it in Awake when
 * the scene supplies no pop-up, hides the result at once, and later shows and hides that same root
 * for each question. Both buttons report back through PlayAds, which closes the pop-up.
 */
using System.Numerics;
using Quorum.Engine;
using Quorum.Platform;

/// <summary>
/// The default question pop-up: a dimmed window with a card asking whether the player wants to
/// watch an advert for the reward, and Watch and No buttons wired to <see cref="AdsManager.PlayAds"/>.
/// </summary>
public static class AdQuestionPopUp
{
    public const string ObjectName = "AdQuestionPopUp";
    public const string WatchButtonName = "AdWatchButton";
    public const string NoButtonName = "AdNoButton";

    public static GameObject Build(AdsManager manager)
    {
        var backdrop = UiBuild.Panel(null, ObjectName, Palette.Ink.WithAlpha(0.6f));
        backdrop.Stretch();
        backdrop.SortingOrder = 20_000;
        var root = backdrop.GameObject;
        var card = UiBuild.Panel(root, "AdQuestionCard", Palette.Panel, 18f);
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 320f));
        UiBuild.Text(card.GameObject, "AdQuestionTitle", "Free reward", 44f, Palette.Accent)
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(560f, 56f));
        UiBuild.Text(card.GameObject, "AdQuestionBody", "Watch a short video to get it?", 30f, Palette.Paper)
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(560f, 80f));
        // Watch and No sit 130 either side of the card's middle; at 220 wide each, that leaves a
        // gap of 40 between them.
        var watch = UiBuild.Button(card.GameObject, WatchButtonName, "Watch", Palette.MossDark, new Vector2(0.5f, 0f), new Vector2(-130f, 40f),
            new Vector2(220f, 64f), () => manager.PlayAds(true));
        var no = UiBuild.Button(card.GameObject, NoButtonName, "No", Palette.StoneDark, new Vector2(0.5f, 0f), new Vector2(130f, 40f),
            new Vector2(220f, 64f), () => manager.PlayAds(false));
        // Comes after both buttons because the scope refers to their objects: Watch as the
        // preferred one, No for going back.
        var keys = root.AddComponent<UiFocusScope>();
        keys.Preferred = new[] { watch.GameObject };
        keys.Back = new[] { no.GameObject };
        return root;
    }
}
