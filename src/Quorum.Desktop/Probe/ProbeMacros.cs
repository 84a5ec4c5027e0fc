using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Desktop.Probe;

/// <summary>
/// The short moves the probe explores with, each written into the script as key events that start
/// on the next frame and release every key they press, so a macro's end is a clean point to go on
/// from: walk N frames, jump in place, walk and jump, swap, wait; and the moves a player makes with
/// the stage in view: walk to a thing (a friend, a box, a button, a lift, the key, the door) and
/// maybe jump onto it, or lean on a box for a long walk to push it several tiles.
/// </summary>
public static class ProbeMacros
{
    static readonly int[] WalkFrames = [4, 8, 16, 32];
    static readonly int[] LeapFrames = [10, 20, 35];
    static readonly int[] WaitFrames = [10, 30, 60];
    static readonly int[] PushFrames = [40, 70, 110];

    /// <summary>A character runs about this far a frame once under way.</summary>
    const float RunPerFrame = 0.1f;

    /// <summary>
    /// Appends one macro starting after <paramref name="frame"/>; returns how many frames it lasts.
    /// <paramref name="at"/> is the controlled character's x and <paramref name="targets"/> the x of
    /// the things it might walk to, or null when they are not known, its first <paramref name="friends"/> the other characters.
    /// </summary>
    public static int Append(List<InputScript.KeyEvent> keys, int frame, Random random, float? at = null, IReadOnlyList<float>? targets = null, int friends = 0)
    {
        var side = random.Next(2) == 0 ? GameKey.Left : GameKey.Right;
        int roll = random.Next(100);
        if (at is float x && targets is { Count: > 0 } && roll < 35)
        {
            // Friends come first in the list: half the walks go to one of them, to stand beside or climb.
            int pick = friends > 0 && random.Next(2) == 0 ? random.Next(friends) : random.Next(targets.Count);
            return Approach(keys, frame, random, targets[pick] - x);
        }
        roll = random.Next(100);
        if (roll < 28) return Hold(keys, frame + 1, side, Pick(WalkFrames, random)) + 1;
        if (roll < 50)
        {
            int n = Pick(LeapFrames, random);
            Hold(keys, frame + 1, side, n);
            Hold(keys, frame + 1 + random.Next(3), GameKey.Jump, 1);
            return n + 6;
        }
        if (roll < 60) return Hold(keys, frame + 1, GameKey.Jump, 1) + 25;
        if (roll < 75) return Hold(keys, frame + 1, GameKey.Swap, 1) + 3;
        if (roll < 85) return Hold(keys, frame + 1, side, Pick(PushFrames, random)) + 1;
        return Pick(WaitFrames, random);
    }

    // Walks the distance (a little short or long, at random); or jumps as it sets off and walks just
    // that far in the air, to come down on top of what stands there (a friend's head, a box); or jumps
    // as it arrives, onto a step or over an edge.
    static int Approach(List<InputScript.KeyEvent> keys, int frame, Random random, float dx)
    {
        int n = Math.Clamp((int)MathF.Round(MathF.Abs(dx) / RunPerFrame) + random.Next(-3, 4), 1, 160);
        var side = dx < 0 ? GameKey.Left : GameKey.Right;
        int how = random.Next(3);
        if (how == 0) return Hold(keys, frame + 1, side, n) + 1;
        if (how == 1)
        {
            Hold(keys, frame + 1, GameKey.Jump, 1);
            Hold(keys, frame + 1, side, n);
            return Math.Max(n, 30) + 2;
        }
        int jumpAt = Math.Max(0, n - 4 - random.Next(8));
        Hold(keys, frame + 1, side, n + 6);
        Hold(keys, frame + 1 + jumpAt, GameKey.Jump, 1);
        return n + 12;
    }

    static int Hold(List<InputScript.KeyEvent> keys, int from, GameKey key, int frames)
    {
        keys.Add(new InputScript.KeyEvent(from, key, true));
        keys.Add(new InputScript.KeyEvent(from + frames, key, false));
        return frames;
    }

    static int Pick(int[] options, Random random) => options[random.Next(options.Length)];
}
