using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Desktop.Probe;

/// <summary>
/// The short moves the probe explores with, each written into the script as key events that start
/// on the next frame and release every key they press, so a macro's end is a clean point to go on
/// from: walk N frames, jump in place, walk and jump, swap, wait.
/// </summary>
public static class ProbeMacros
{
    static readonly int[] WalkFrames = [4, 8, 16, 32];
    static readonly int[] LeapFrames = [10, 20, 35];
    static readonly int[] WaitFrames = [10, 30, 60];

    /// <summary>Appends one macro starting after <paramref name="frame"/>; returns how many frames it lasts.</summary>
    public static int Append(List<InputScript.KeyEvent> keys, int frame, Random random)
    {
        var side = random.Next(2) == 0 ? GameKey.Left : GameKey.Right;
        int roll = random.Next(100);
        if (roll < 35) return Hold(keys, frame + 1, side, Pick(WalkFrames, random)) + 1;
        if (roll < 60)
        {
            int n = Pick(LeapFrames, random);
            Hold(keys, frame + 1, side, n);
            Hold(keys, frame + 1 + random.Next(3), GameKey.Jump, 1);
            return n + 6;
        }
        if (roll < 70) return Hold(keys, frame + 1, GameKey.Jump, 1) + 25;
        if (roll < 85) return Hold(keys, frame + 1, GameKey.Swap, 1) + 3;
        return Pick(WaitFrames, random);
    }

    static int Hold(List<InputScript.KeyEvent> keys, int from, GameKey key, int frames)
    {
        keys.Add(new InputScript.KeyEvent(from, key, true));
        keys.Add(new InputScript.KeyEvent(from + frames, key, false));
        return frames;
    }

    static int Pick(int[] options, Random random) => options[random.Next(options.Length)];
}
