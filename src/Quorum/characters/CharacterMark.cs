using System.Globalization;
using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The colour-blind aid: the character's number (1 for the first of the party) on its body, shown
/// while the stored setting <see cref="GameSettingKeys.CharacterMarks"/> is on. It follows a change
/// of the setting in the frame it is made, paused or not.
/// </summary>
public class CharacterMark : Behaviour
{
    public const string ObjectName = "Mark";

    /// <summary>Below the eyes, on the belly, small enough to leave the face free.</summary>
    static readonly Vector3 Place = new(0f, -0.2f, 0f);
    const float LineHeight = 0.46f;

    TextLabel? label;
    int seenVersion = -1;

    public TextLabel? Label => label;

    /// <summary>Numbers character <paramref name="index"/> (from 0), drawn just over its sprite.</summary>
    public void Number(int index, int sortingOrder)
    {
        if (label == null)
        {
            var child = new GameObject(ObjectName);
            child.Transform.SetParent(Transform, worldPositionStays: false);
            child.Transform.LocalPosition = Place;
            label = child.AddComponent<TextLabel>();
            label.FontSize = LineHeight;
            label.Color = Palette.Ink;
        }
        label.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        label.SortingOrder = sortingOrder;
        seenVersion = -1;
        Follow();
    }

    protected override void Update() => Follow();

    void Follow()
    {
        if (label == null || seenVersion == GameSettingKeys.Version) return;
        seenVersion = GameSettingKeys.Version;
        label.GameObject.SetActive(GameSettingKeys.IsOn(GameSettingKeys.CharacterMarks));
    }
}
