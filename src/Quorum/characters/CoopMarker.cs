using System.Globalization;
using System.Numerics;
using Quorum.Engine;

/// <summary>
/// In co-op, the marker over a character shows whose it is: the arrow wears the player's colour and
/// their number rides above it ("P2"). Made the first time a player takes the character and taken
/// off when they let go, so one-player play never sees it.
/// </summary>
public static class CoopMarker
{
    public const string ObjectName = "Coop Mark";

    /// <summary>Above the marker arrow and its bob.</summary>
    static readonly Vector3 Place = CharacterAnimations.ArrowRest + new Vector3(0f, 0.5f, 0f);
    const float LineHeight = 0.42f;

    public static void Show(Player character, CoopPlayer player)
    {
        if (Arrow(character) is { } arrow) arrow.Color = player.Color;
        var label = Label(character) ?? Make(character);
        label.Text = "P" + player.Number.ToString(CultureInfo.InvariantCulture);
        label.Color = player.Color;
        label.GameObject.SetActive(true);
    }

    public static void Hide(Player character)
    {
        if (Arrow(character) is { } arrow) arrow.Color = Color.White;
        Label(character)?.GameObject.SetActive(false);
    }

    /// <summary>The player's number over <paramref name="character"/>, if it wears one.</summary>
    public static TextLabel? Label(Player character) => character.Transform.Find(ObjectName)?.GameObject.GetComponent<TextLabel>();

    static SpriteRenderer? Arrow(Player character) => character.ArrowController?.arrow?.GameObject.GetComponent<SpriteRenderer>();

    static TextLabel Make(Player character)
    {
        var child = new GameObject(ObjectName);
        child.Transform.SetParent(character.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = Place;
        var label = child.AddComponent<TextLabel>();
        label.FontSize = LineHeight;
        label.SortingOrder = 101; // over the arrow, which is over every character
        return label;
    }
}
