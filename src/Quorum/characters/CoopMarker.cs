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
    const float LineHeight = 0.46f;

    public static void Show(Player character, CoopPlayer player)
    {
        if (Arrow(character) is { } arrow) (arrow.SpriteName, arrow.Color) = (CharacterArt.PlainArrow(), player.Color);
        var label = Label(character) ?? Make(character);
        Write(label, player);
        label.GameObject.SetActive(true);
    }

    /// <summary>How much higher a marker sits for each friend's marker over it on a stack.</summary>
    public const float StackStep = 1.05f;

    /// <summary>The number follows its arrow when the arrow is raised over a stack.</summary>
    public static void Raise(Player character, float raise)
    {
        if (Label(character) is { } label) label.Transform.LocalPosition = Place + new Vector3(0f, raise, 0f);
    }

    public static void Hide(Player character)
    {
        if (Arrow(character) is { } arrow) (arrow.SpriteName, arrow.Color) = (CharacterArt.ArrowSprite, Color.White);
        Label(character)?.GameObject.SetActive(false);
    }

    /// <summary>"P" and the number in the player's colour, over a dark copy that keeps it readable on sky and grass alike.</summary>
    public static void Write(TextLabel label, CoopPlayer player)
    {
        label.Text = "P" + player.Number.ToString(CultureInfo.InvariantCulture);
        label.Color = player.Color;
        if (label.Transform.Find(ShadowName)?.GameObject.GetComponent<TextLabel>() is { } shadow) shadow.Text = label.Text;
    }

    /// <summary>A label with its dark copy just behind it, a pixel or two down and right.</summary>
    public static TextLabel MakeLabel(Transform parent, string name, int sortingOrder)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, worldPositionStays: false);
        var label = child.AddComponent<TextLabel>();
        label.FontSize = LineHeight;
        label.SortingOrder = sortingOrder;
        var back = new GameObject(ShadowName);
        back.Transform.SetParent(child.Transform, worldPositionStays: false);
        back.Transform.LocalPosition = new Vector3(0.035f, -0.035f, 0f);
        var shadow = back.AddComponent<TextLabel>();
        shadow.FontSize = LineHeight;
        shadow.Color = Palette.Ink;
        shadow.SortingOrder = sortingOrder - 1;
        return label;
    }

    const string ShadowName = "Shadow";

    /// <summary>The player's number over <paramref name="character"/>, if it wears one.</summary>
    public static TextLabel? Label(Player character) => character.Transform.Find(ObjectName)?.GameObject.GetComponent<TextLabel>();

    static SpriteRenderer? Arrow(Player character) => character.ArrowController?.arrow?.GameObject.GetComponent<SpriteRenderer>();

    static TextLabel Make(Player character)
    {
        // Over the arrow, which is over every character.
        var label = MakeLabel(character.Transform, ObjectName, sortingOrder: 102);
        label.Transform.LocalPosition = Place;
        return label;
    }
}
