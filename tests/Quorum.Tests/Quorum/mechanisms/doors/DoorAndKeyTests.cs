/*
 * Places the shipped door, key and coin templates in a CharacterRig and walks real characters into
 * them with held keys. Results are read from the components' state and from the sounds played,
 * which Plays counts by name. The constructor must therefore register the sounds these templates
 * use before a test places anything. Distances and step counts go together: moving a template
 * means adjusting how long the key is held.
 */
using System.Numerics;
using Quorum.Engine;
using Quorum.Tests.Characters;

namespace Quorum.Tests.StageFlow;

/// <summary>The shipped door, key and coin templates with real characters on a floor.</summary>
public sealed class DoorAndKeyTests : IDisposable
{
    readonly CharacterRig rig;

    public DoorAndKeyTests()
    {
        GameStartup.Configure();
        rig = new CharacterRig();
        // Read after the rig is built, since the null-forgiving access relies on an AudioManager
        // existing by then.
        var audio = AudioManager.Instance!;
        // Adds the four names with short silent clips; the tests need the plays recorded, not
        // heard.
        audio.sounds = audio.sounds.Concat(new[] { "Take Key", "Open Door", "Coin", "Spawn Key" }
            .Select(n => new global::Sound { Name = n, Clip = new AudioClip(n, new short[441]) })).ToArray();
        // Only sounds without a source get a new one, so sources that already exist are kept. The
        // next loop then gives every source its clip.
        foreach (var s in audio.sounds.Where(s => s.Source == null)) s.Source = audio.GameObject.AddComponent<AudioSource>();
        foreach (var s in audio.sounds) s.Source!.Clip = s.Clip;
    }

    public void Dispose() => rig.Dispose();

    static GameObject Place(string template, float x, float y) => TemplateFile.Load("templates/stageflow/" + template).Instantiate(new Vector3(x, y, 0f));

    int Plays(string sound) => rig.Sounds("play").Count(s => s == sound);

    [Fact]
    public void Two_characters_reaching_the_key_in_one_step_leave_it_with_the_first_only()
    {
        // Midway between characters at 1 and 2.2, so both reach it together.
        var key = Place("key", 1.6f, 0.6f);
        var party = rig.Party(2, x: 1f, spacing: 1.2f);
        rig.Run(3);
        var holders = party.Players.Where(p => p.InteractController!.Key == key).ToList();
        Assert.Single(holders);
        Assert.False(key.GetComponent<KeyController>()!.CanBeTaken);
        Assert.Same(holders[0].Transform, key.Transform.Parent);
        Assert.Equal(1, Plays("Take Key"));
    }

    [Fact]
    public void A_door_opens_once_for_a_key_holder_and_the_key_keeps_opening_other_doors()
    {
        var first = Place("exit-door", 3f, 0.8f);
        var second = Place("exit-door", 6f, 0.8f);
        Place("key", 1f, 0.6f);
        var player = rig.Solo(0f);
        rig.Hold(25, GameKey.Right);
        // Either state will do, as the door may still be in the middle of opening when the walk
        // ends.
        Assert.True(first.GetComponent<DoorController>()!.IsOpening || first.GetComponent<DoorController>()!.IsOpen);
        Assert.Equal(1, Plays("Open Door"));
        rig.Hold(35, GameKey.Right);
        Assert.True(second.GetComponent<DoorController>()!.IsOpening || second.GetComponent<DoorController>()!.IsOpen);
        Assert.Equal(2, Plays("Open Door"));
        // The key object ends up inactive but is still the one the character holds, so an inactive
        // key must not be read as a lost one.
        Assert.False(player.InteractController!.Key!.ActiveSelf);
    }

    [Fact]
    public void A_second_key_is_the_one_carried_and_used()
    {
        var a = Place("key", 1f, 0.6f);
        var b = Place("key", 2f, 0.6f);
        var player = rig.Solo(0f);
        rig.Hold(25, GameKey.Right);
        // The later key replaces the earlier one as the key in use, yet the first stays parented
        // to the character and is not dropped.
        Assert.Same(b, player.InteractController!.Key);
        Assert.Same(player.Transform, a.Transform.Parent);
    }

    [Fact]
    public void At_the_open_door_a_character_passes_only_once_its_box_is_wholly_inside()
    {
        var door = Place("exit-door", 2f, 0.8f).GetComponent<DoorController>()!;
        // Opens the door directly, so neither a key nor the opening time plays a part in this
        // test.
        door.OnDoorOpenedCompletely();
        var player = rig.Solo(0.9f);   // sticks out on the left
        rig.Run(5);
        Assert.False(player.IsPassed);
        rig.Hold(10, GameKey.Right);
        rig.Run(2);
        Assert.True(player.IsPassed);
        // Passing also switches the character's object off.
        Assert.False(player.GameObject.ActiveSelf);
    }

    [Fact]
    public void Three_coins_keep_the_key_hidden_until_the_last_one_then_spawn_it()
    {
        var stage = new GameObject("Coin Stage");
        foreach (var x in new[] { 1f, 2f, 3f }) Place("coin", x, 0.5f).Transform.SetParent(stage.Transform);
        var key = Place("key", 6f, 0.6f);
        key.Transform.SetParent(stage.Transform);
        // Woken inside the stage, as a stage file builds it: it counts the coins of its own stage.
        var coins = new GameObject("Coins");
        coins.SetActive(false);
        coins.Transform.SetParent(stage.Transform);
        coins.AddComponent<CoinManager>();
        // Activated last, when the coins and the key are already its siblings. No step runs before
        // the next check, so the key is hidden by the activation itself.
        coins.SetActive(true);
        Assert.False(key.ActiveSelf);

        rig.Solo(0f);
        // 21 steps reach the coins at 1 and 2 but not the one at 3; the next 10 collect that one
        // and bring out the key.
        rig.Hold(21, GameKey.Right);
        Assert.Equal(2, Plays("Coin"));
        Assert.False(key.ActiveSelf);
        rig.Hold(10, GameKey.Right);
        Assert.Equal(3, Plays("Coin"));
        Assert.True(key.ActiveSelf);
        Assert.Equal(1, Plays("Spawn Key"));
    }
}
