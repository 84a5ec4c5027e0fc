using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Desktop.Probe;

/// <summary>
/// The short moves the probe explores with, each written into the script as key events that start
/// on the next frame and release every key they press, so a macro's end is a clean point to go on
/// from: walk N frames, jump in place, walk and jump, swap, wait; and the moves a player makes with
/// the stage in view: walk to a thing (a friend, a box, a button, a lift, the key, the door) and
/// maybe jump onto it, or lean on a box for a long walk to push it several tiles. Right after a swap
/// the character just taken over mostly walks to a friend, to stand by it or climb onto it: that is
/// how a stack is built, one character at a time.
/// </summary>
public static class ProbeMacros
{
    static readonly int[] WalkFrames = [4, 8, 16, 32];
    static readonly int[] LeapFrames = [10, 20, 35];
    static readonly int[] WaitFrames = [10, 30, 60];
    static readonly int[] PushFrames = [40, 70, 110];

    /// <summary>A character runs about this far a frame once under way.</summary>
    const float RunPerFrame = 0.1f;

    /// <summary>How often (in a hundred) the character just swapped to walks to a friend.</summary>
    const int ClimbAfterSwap = 60;

    /// <summary>What the controlled character might walk to: its x, then the x of its friends, of the things, of the block ends.</summary>
    public readonly record struct View(float At, IReadOnlyList<float> Targets, int Friends, int Things);

    /// <summary>
    /// Appends one macro starting after <paramref name="frame"/>; returns how many frames it lasts and
    /// whether it was a swap. <paramref name="view"/> is what the controlled character might walk to,
    /// or null when that is not known; <paramref name="afterSwap"/> says the last macro was a swap.
    /// </summary>
    public static (int Frames, bool Swapped) Append(List<InputScript.KeyEvent> keys, int frame, Random random, View? view = null, bool afterSwap = false)
    {
        var side = random.Next(2) == 0 ? GameKey.Left : GameKey.Right;
        if (afterSwap && view is { Friends: > 0 } v && random.Next(100) < ClimbAfterSwap)
            return (Approach(keys, frame, random, v.Targets[random.Next(v.Friends)] - v.At), false);
        int roll = random.Next(100);
        if (view is { Targets.Count: > 0 } seen && roll < 35)
        {
            // Friends come first in the list, then the things, then the block ends: most walks go to a
            // friend (to stand beside or climb) or a thing, a few to an edge.
            int kind = random.Next(100);
            int pick = seen.Friends > 0 && kind < 45 ? random.Next(seen.Friends)
                : seen.Things > 0 && kind < 80 ? seen.Friends + random.Next(seen.Things) : random.Next(seen.Targets.Count);
            return (Approach(keys, frame, random, seen.Targets[pick] - seen.At), false);
        }
        return (Move(keys, frame, random, side, out bool swapped), swapped);
    }

    static int Move(List<InputScript.KeyEvent> keys, int frame, Random random, GameKey side, out bool swapped)
    {
        swapped = false;
        int roll = random.Next(100);
        if (roll < 28) return Hold(keys, frame + 1, side, Pick(WalkFrames, random)) + 1;
        if (roll < 50)
        {
            int n = Pick(LeapFrames, random);
            Hold(keys, frame + 1, side, n);
            Hold(keys, frame + 1 + random.Next(3), GameKey.Jump, 1);
            return n + 6;
        }
        if (roll < 60) return Hold(keys, frame + 1, GameKey.Jump, 1) + 25;
        if (roll < 75)
        {
            swapped = true;
            return Hold(keys, frame + 1, GameKey.Swap, 1) + 3;
        }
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
