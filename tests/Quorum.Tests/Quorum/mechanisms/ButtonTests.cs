/*
 * Checks when buttons go down and come up, and what two special kinds do to characters: one costs
 * a heart and sends the character back, the other scales it. Boxes and characters are put on a
 * button or teleported Away, and the rig then runs some frames so that the contact is noticed
 * before any state is read. Handlers on OnStateChange count how often the state really changed.
 * Each test has its own rig, disposed when it ends.
 */
using System.Numerics;
using Quorum.Engine;
using static Quorum.Tests.Mechanisms.MechanismRig;

namespace Quorum.Tests.Mechanisms;

public sealed class ButtonTests : IDisposable
{
    readonly MechanismRig rig = new();

    public void Dispose() => rig.Dispose();

    static readonly Vector2 Away = new(30f, 0.5f);

    [Fact]
    public void Two_boxes_hold_a_button_until_the_second_leaves_and_the_release_is_raised_once()
    {
        var button = Button<ButtonIngameController>("Button", 0f, width: 2f);
        int changes = 0;
        button.OnStateChange += () => changes++;
        var left = Box("Left", new Vector2(-0.5f, 0.6f));
        var right = Box("Right", new Vector2(0.5f, 0.6f));
        rig.Run(10);
        Assert.True(button.IsPressed);
        Assert.Equal(1, changes);

        // The right box still lies on the button, so this departure may neither release it nor
        // raise the event.
        Teleport(left, Away);
        rig.Run(5);
        Assert.True(button.IsPressed);
        Assert.Equal(1, changes);

        // Placed two units beside the first box, so the two do not overlap where they are parked.
        Teleport(right, Away + new Vector2(2f, 0f));
        rig.Run(5);
        Assert.False(button.IsPressed);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_latching_button_stays_down_after_everything_left_and_raises_only_the_press()
    {
        var button = Button<ButtonIngameController>("Latch", 0f, configure: b => b.isHold = true);
        int changes = 0;
        button.OnStateChange += () => changes++;
        var box = Box("Box", new Vector2(0f, 0.6f));
        rig.Run(10);
        Teleport(box, Away);
        rig.Run(10);

        // Ten frames have passed since the box left, twice what the other tests allow an ordinary
        // button for its release.
        Assert.True(button.IsPressed);
        Assert.Equal(1, changes);
        Assert.Equal(MechanismArt.ButtonPressed, button.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void The_picture_follows_the_state()
    {
        var button = Button<ButtonIngameController>("Button", 0f);
        var sprite = button.GetComponent<SpriteRenderer>()!;
        Assert.Equal(MechanismArt.ButtonIdle, sprite.Sprite!.Name);
        var box = Box("Box", new Vector2(0f, 0.6f));
        rig.Run(10);
        Assert.Equal(MechanismArt.ButtonPressed, sprite.Sprite!.Name);
        Teleport(box, Away);
        rig.Run(5);
        Assert.Equal(MechanismArt.ButtonIdle, sprite.Sprite!.Name);
    }

    [Fact]
    public void An_object_without_the_Dynamic_tag_neither_presses_nor_holds_a_button()
    {
        var button = Button<ButtonIngameController>("Button", 0f, width: 2f);
        Box("Plain", new Vector2(-0.5f, 0.6f), dynamic: false);
        rig.Run(10);
        Assert.False(button.IsPressed);

        var tagged = Box("Tagged", new Vector2(0.5f, 0.6f));
        rig.Run(10);
        Assert.True(button.IsPressed);

        // The plain box is still lying there when the tagged one goes; if it counted as a holder,
        // the button would stay down.
        Teleport(tagged, Away);
        rig.Run(5);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_forbidden_button_costs_one_heart_per_press_by_a_character_and_sends_it_back()
    {
        var button = Button<ButtonDontPushController>("Forbidden", 0f, width: 2f);
        var character = Character("Player 0", Away); // its respawn point, off the button
        rig.Run(5);
        var pressed = 0;
        // The event is raised on release too, with IsPressed already false, so this adds one for
        // presses only.
        button.OnStateChange += () => pressed += button.IsPressed ? 1 : 0;

        Teleport(character, new Vector2(0f, 1f));
        rig.Run(15);
        Assert.Equal(1, pressed);
        Assert.Equal(1, HeartsTaken);
        AssertAt(Away, character.Transform, tolerance: 0.05f);
        Assert.False(button.IsPressed); // sent back, it no longer holds the button down

        // The button came up in between, so this landing is a new press and costs a second heart.
        Teleport(character, new Vector2(0f, 1f));
        rig.Run(15);
        Assert.Equal(2, HeartsTaken);
    }

    [Fact]
    public void A_box_on_a_forbidden_button_is_free_and_so_is_a_character_joining_it()
    {
        var button = Button<ButtonDontPushController>("Forbidden", 0f, width: 2f);
        Box("Box", new Vector2(-0.5f, 0.6f));
        rig.Run(10);
        Assert.True(button.IsPressed);

        // The box already holds the button down, so the character's arrival is no new press, and
        // only a press made by a character costs a heart.
        Character("Player 0", new Vector2(0.5f, 1f));
        rig.Run(15);
        Assert.Equal(0, HeartsTaken);
    }

    [Theory]
    [InlineData(false, 1f, 0.5f, 2f)]
    [InlineData(true, 1f, 0.5f, 1.5f)]
    [InlineData(false, 2.5f, 0.8f, 1f)]
    public void A_size_button_scales_a_character_each_frame_by_one_plus_speed_times_frame_time_until_its_limit(bool isBigger, float speed, float minSize, float maxSize)
    {
        Button<ButtonChangeSize>("Size", 0f, width: 2f, b => { b.isBigger = isBigger; b.speed = speed; b.minSize = minSize; b.maxSize = maxSize; });
        var character = Character("Player 0", new Vector2(0f, 0.6f));
        // A frame lasts 0.02 s, so speed 1 gives a factor of 1.02. Shrinking divides by it, which
        // makes the ratio about 0.98 and not exactly that.
        float step = 1f + speed * 0.02f;
        float ratio = isBigger ? step : 1f / step;
        float limit = isBigger ? maxSize : minSize;

        // Stops at the first frame that changes the scale, so the first entry in the list holds
        // exactly one step.
        Assert.True(rig.RunUntil(() => character.Transform.LocalScale.X != 1f, 20));
        var scales = new List<float> { character.Transform.LocalScale.X };
        // The slowest case, shrinking to 0.5 by 1.02 a frame, takes 36 steps, so 60 more frames
        // reach the limit and also show that the scale stays there.
        for (int i = 0; i < 60; i++)
        {
            rig.Run(1);
            scales.Add(character.Transform.LocalScale.X);
        }

        Assert.Equal(ratio, scales[0], 4);
        for (int i = 1; i < scales.Count; i++)
        {
            // Each expected value starts from the last measured one, so rounding errors do not add
            // up over the frames. The last step is cut off at the limit.
            float expected = isBigger ? MathF.Min(scales[i - 1] * ratio, limit) : MathF.Max(scales[i - 1] * ratio, limit);
            Assert.Equal(expected, scales[i], 5);
        }
        Assert.Equal(limit, scales[^1]);
        Assert.Equal(scales[^1], character.Transform.LocalScale.Y);
    }

    [Fact]
    public void A_size_button_held_by_a_box_scales_every_character_that_comes_in_and_sounds_for_each()
    {
        var button = Button<ButtonChangeSize>("Shrink", 0f, width: 3f, b => { b.speed = 1f; b.minSize = 0.5f; });
        var box = Box("Box", new Vector2(-1f, 0.6f));
        rig.Run(10);
        Assert.True(button.IsPressed);
        // The box presses the button but is not a character, so nothing sounds and nothing is
        // scaled yet.
        Assert.Equal(0, rig.Plays("Decrease Size"));
        Assert.Equal(Vector3.One, box.Transform.LocalScale);

        var first = Character("Player 0", new Vector2(0.2f, 0.6f));
        var second = Character("Player 1", new Vector2(1.1f, 0.6f));
        rig.Run(20);

        // The button was down before either character came, so the sound belongs to each arrival
        // and not to the press.
        Assert.Equal(2, rig.Plays("Decrease Size"));
        // Twenty frames at 1.02 would shrink a character to about 0.67. Getting below 0.8 takes
        // twelve, which leaves some for making contact.
        Assert.True(first.Transform.LocalScale.X < 0.8f);
        Assert.Equal(first.Transform.LocalScale.X, second.Transform.LocalScale.X, 4);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
    }
}
