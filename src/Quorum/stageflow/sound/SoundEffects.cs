/*
 * Synthesizes the game's short effects by mixing tones into a track, each at a start time in
 * seconds. A public method starts a one-shot track, or a loop for Walk, adds its notes and in some
 * cases ends with an echo. Chip and Bell are shared templates: the with expressions copy them, so
 * one effect's settings do not reach another. Click, Tick, SizeChange and Footstep hold the shapes
 * that several notes or effects have in common.
 */
using Quorum.Synth;

/// <summary>
/// How each sound effect is made: a few notes per sound, chosen so that sounds heard together
/// (a coin during a jump, a click over the music) stay easy to tell apart by pitch and colour.
/// Each method gets the sample rate and returns the mixed track.
/// </summary>
internal static class SoundEffects
{
    // A soft square: the 25% duty cycle is brighter than a sine, and the filter takes off its edge.
    static readonly Tone Chip = new() { Wave = Wave.Square, Duty = 0.25f, LowPass = 0.35f };

    /// <summary>
    /// Has no pitch or gate of its own, so each use sets From and Gate; notes that should ring for
    /// longer or shorter also replace the envelope.
    /// </summary>
    static readonly Tone Bell = new() { Wave = Wave.Sine, Envelope = Envelope.Pluck(0.35f) };

    /// <summary>
    /// One click gliding up a fifth, the opposite direction to UiCancel.
    /// </summary>
    public static Track UiOpen(int rate) => Track.OneShot(rate)
        .Add(Click(Pitch.Hz("E5"), Pitch.Hz("B5"), 0.05), 0);

    /// <summary>
    /// Equal start and end pitches keep each click steady. The second starts 15 ms after the first
    /// one's gate ends (0.055 against 0.04), so two separate notes are heard.
    /// </summary>
    public static Track UiConfirm(int rate) => Track.OneShot(rate)
        .Add(Click(Pitch.Hz("C6"), Pitch.Hz("C6"), 0.04), 0)
        .Add(Click(Pitch.Hz("G6"), Pitch.Hz("G6"), 0.06), 0.055);

    /// <summary>
    /// Click leaves the wave at Tone's default, so the triangle is set on the tone it returns. The
    /// pitch falls a fourth.
    /// </summary>
    public static Track UiCancel(int rate) => Track.OneShot(rate)
        .Add(Click(Pitch.Hz("A4"), Pitch.Hz("E4"), 0.08) with { Wave = Wave.Triangle }, 0);

    /// <summary>
    /// The second note starts 5 ms after the first one's gate ends, a fourth higher; the quiet bell
    /// starts with it, an octave above, and adds shimmer.
    /// </summary>
    public static Track Coin(int rate) => Track.OneShot(rate)
        .Add(Chip with { From = Pitch.Hz("B5"), Gate = 0.07, Envelope = new(0.002f, 0.02f, 0.8f, 0.01f), Volume = 0.7f }, 0)
        .Add(Chip with { From = Pitch.Hz("E6"), Gate = 0.4, Envelope = Envelope.Pluck(0.4f, 0.05f), Volume = 0.7f }, 0.075)
        .Add(Bell with { From = Pitch.Hz("E7"), Gate = 0.25, Volume = 0.15f }, 0.075);

    public static Track SpawnKey(int rate)
    {
        var track = Track.OneShot(rate);
        string[] sparkle = { "C6", "E6", "G6", "C7", "E7", "G7" };
        // Notes start 55 ms apart, the last at 0.275 s. The first one's gate lasts until 0.3 s, so
        // all six overlap into one chord.
        for (int i = 0; i < sparkle.Length; i++)
        {
            var note = Bell with { Wave = Wave.Triangle, From = Pitch.Hz(sparkle[i]), Gate = 0.3, Volume = 0.5f };
            track.Add(note, i * 0.055);
        }
        // Comes after the loop so that the whole arpeggio is in the track being echoed.
        return track.Echo(0.11, 0.35f, 2);
    }

    /// <summary>
    /// The opening glide arrives on D6, the pitch of the long note that starts 30 ms before the
    /// glide's gate ends, so the two join. The quiet A6 lies a fifth above.
    /// </summary>
    public static Track TakeKey(int rate) => Track.OneShot(rate)
        .Add(Bell with { From = Pitch.Hz("A5"), To = Pitch.Hz("D6"), Gate = 0.12, Volume = 0.6f }, 0)
        .Add(Bell with { Wave = Wave.Triangle, From = Pitch.Hz("D6"), Gate = 0.45, Envelope = Envelope.Pluck(0.45f, 0.05f), VibratoHz = 7, VibratoCents = 15, Volume = 0.6f }, 0.09)
        .Add(Bell with { From = Pitch.Hz("A6"), Gate = 0.4, Volume = 0.25f }, 0.09);

    /// <summary>A hinge creak (a stick-slip train of low pulses, rising) over a soft air whoosh.</summary>
    public static Track OpenDoor(int rate)
    {
        var track = Track.OneShot(rate);
        // One source supplies both the volume and the spacing of the pulses, in turn, so an extra
        // draw anywhere in the loop changes every pulse after it.
        var jitter = new NoiseSource(0xD0042);
        double at = 0;
        // The end is set by time, not by a number of pulses, because the gaps between them vary.
        for (int pulse = 0; at < 0.42; pulse++)
        {
            // Rises in a straight line with time: 150 Hz at the start, 205 Hz at 0.21 s and just
            // under 260 Hz for the last pulses.
            double hz = 150 + 110 * at / 0.42;
            // The 12 ms gate is shorter than the 14 ms base gap below, which keeps the pulses
            // apart as a rattle instead of a steady tone.
            var grain = new Tone { Wave = Wave.Saw, From = hz, Gate = 0.012, Envelope = Envelope.Pluck(0.012f, 0.006f), LowPass = 0.25f, Volume = 0.35f + 0.2f * jitter.NextUnit() };
            track.Add(grain, at);
            at += 0.014 + 0.012 * jitter.NextUnit();
        }
        // The filter opens from 0.02 to 0.09, so the air brightens as the door moves. Such a low
        // filter removes much of the noise, which the volume above 1 offsets.
        var whoosh = new Tone { Wave = Wave.Noise, Seed = 77, Gate = 0.45, Envelope = new(0.25f, 0.2f, 0.3f, 0.3f), LowPass = 0.02f, LowPassTo = 0.09f, Volume = 1.6f };
        return track.Add(whoosh, 0.1);
    }

    /// <summary>
    /// The quieter second tone starts and ends an octave above the first (600 to 1360 over 300 to
    /// 680).
    /// </summary>
    public static Track Jump(int rate) => Track.OneShot(rate)
        .Add(Chip with { From = 300, To = 680, Gate = 0.11, Envelope = new(0.004f, 0.08f, 0.35f, 0.06f), Volume = 0.6f }, 0)
        .Add(new Tone { From = 600, To = 1360, Gate = 0.09, Envelope = Envelope.Pluck(0.09f, 0.03f), Volume = 0.2f }, 0);

    /// <summary>
    /// Climbs to five times its starting pitch, over two octaves, where Jump covers little more
    /// than one. The triangle starts and ends an octave below for weight.
    /// </summary>
    public static Track JumpHigh(int rate) => Track.OneShot(rate)
        .Add(Chip with { From = 220, To = 1100, Gate = 0.28, Envelope = new(0.004f, 0.18f, 0.45f, 0.1f), VibratoHz = 13, VibratoCents = 35, Volume = 0.6f }, 0)
        .Add(new Tone { Wave = Wave.Triangle, From = 110, To = 550, Gate = 0.25, Envelope = Envelope.Pluck(0.25f, 0.06f), Volume = 0.4f }, 0)
        .Echo(0.085, 0.3f, 2);

    /// <summary>A buzz that falls about three octaves, wobbling, over a short thud.</summary>
    public static Track Die(int rate) => Track.OneShot(rate)
        .Add(new Tone { Wave = Wave.Square, From = 560, To = 70, Gate = 0.5, Envelope = new(0.004f, 0.1f, 0.75f, 0.25f), VibratoHz = 9, VibratoCents = 70, LowPass = 0.3f, Volume = 0.55f }, 0)
        .Add(new Tone { Wave = Wave.Saw, From = 280, To = 40, Gate = 0.45, Envelope = new(0.004f, 0.2f, 0.5f, 0.2f), LowPass = 0.15f, Volume = 0.5f }, 0.02)
        .Add(new Tone { Wave = Wave.Noise, Seed = 5, Gate = 0.08, Envelope = Envelope.Pluck(0.08f), LowPass = 0.1f, Volume = 0.7f }, 0);

    /// <summary>Two footsteps, left and right: a muffled noise tap over a low thump, then silence to the loop's end.</summary>
    public static Track Walk(int rate)
    {
        // The second step falls at exactly half the loop, so the steps stay 0.25 s apart across
        // the repeat; changing one time means changing the other.
        var track = Track.Loop(rate, 0.5);
        Footstep(track, 0, seed: 11, thumpHz: 140);
        // A different seed and a lower thump keep the two feet from sounding identical.
        Footstep(track, 0.25, seed: 23, thumpHz: 120);
        return track;
    }

    /// <summary>
    /// The second note enters a fifth higher while the first still has 60 ms of gate left; the
    /// faint bell doubles it an octave up.
    /// </summary>
    public static Track CheckPoint(int rate) => Track.OneShot(rate)
        .Add(Bell with { Wave = Wave.Triangle, From = Pitch.Hz("G5"), Gate = 0.18, Volume = 0.5f }, 0)
        .Add(Bell with { Wave = Wave.Triangle, From = Pitch.Hz("D6"), Gate = 0.6, Envelope = Envelope.Pluck(0.6f, 0.08f), VibratoHz = 6, VibratoCents = 20, Volume = 0.55f }, 0.12)
        .Add(Bell with { From = Pitch.Hz("D7"), Gate = 0.4, Volume = 0.15f }, 0.12)
        .Echo(0.14, 0.3f, 1);

    /// <summary>A rising major arpeggio into a held chord with the top note ringing.</summary>
    public static Track Clear(int rate)
    {
        var track = Track.OneShot(rate);
        var brass = Chip with { Duty = 0.3f, LowPass = 0.3f, Envelope = new(0.01f, 0.08f, 0.7f, 0.08f), Volume = 0.45f };
        string[] run = { "C5", "E5", "G5" };
        // Starts at 0, 0.12 and 0.24 s, each note leaving a 20 ms gap. The held chord at 0.36 s is
        // the next step of the same rhythm.
        for (int i = 0; i < run.Length; i++) track.Add(brass with { From = Pitch.Hz(run[i]), Gate = 0.1 }, i * 0.12);
        var held = brass with { Gate = 0.75, Envelope = new(0.01f, 0.3f, 0.5f, 0.35f), VibratoHz = 5.5, VibratoCents = 18 };
        track.Add(held with { From = Pitch.Hz("C6"), Volume = 0.5f }, 0.36);
        // These softer triangle notes share the top note's start and gate, so the chord begins and
        // is let go as one.
        foreach (string note in new[] { "E4", "G4", "C5" })
        {
            track.Add(new Tone { Wave = Wave.Triangle, From = Pitch.Hz(note), Gate = 0.75, Envelope = new(0.02f, 0.3f, 0.5f, 0.35f), Volume = 0.3f }, 0.36);
        }
        return track.Echo(0.16, 0.25f, 2);
    }

    /// <summary>A quick two-note hand-over, falling then rising, softer than a menu click.</summary>
    public static Track Swap(int rate) => Track.OneShot(rate)
        .Add(Bell with { Wave = Wave.Triangle, From = Pitch.Hz("G5"), To = Pitch.Hz("D5"), Gate = 0.06, Envelope = Envelope.Pluck(0.06f, 0.02f), Volume = 0.6f }, 0)
        .Add(Bell with { Wave = Wave.Triangle, From = Pitch.Hz("A5"), To = Pitch.Hz("E6"), Gate = 0.12, Envelope = Envelope.Pluck(0.12f, 0.04f), Volume = 0.6f }, 0.06);

    /// <summary>
    /// Uses the same two pitches as DecreaseSize in reverse order, so the pair mirror each other
    /// over two octaves.
    /// </summary>
    public static Track IncreaseSize(int rate) => SizeChange(rate, 200, 800);

    public static Track DecreaseSize(int rate) => SizeChange(rate, 800, 200);

    /// <summary>A click, a short rising hum of machinery and a second click as it engages.</summary>
    public static Track Activate(int rate) => Track.OneShot(rate)
        .Add(Tick(seed: 3), 0)
        .Add(new Tone { Wave = Wave.Square, From = Pitch.Hz("A2"), To = Pitch.Hz("E3"), Gate = 0.22, Envelope = new(0.02f, 0.05f, 0.8f, 0.05f), LowPass = 0.12f, Volume = 0.8f }, 0.01)
        .Add(new Tone { Wave = Wave.Triangle, From = Pitch.Hz("A3"), To = Pitch.Hz("E4"), Gate = 0.22, Envelope = new(0.02f, 0.05f, 0.8f, 0.05f), Volume = 0.3f }, 0.01)
        .Add(Tick(seed: 9), 0.27);

    /// <summary>
    /// Only gates above 0.05 s get the longer second envelope time: UiOpen's 0.05 still takes 0.02,
    /// UiConfirm's 0.06 takes 0.03.
    /// </summary>
    static Tone Click(double from, double to, double gate) =>
        new() { From = from, To = to, Gate = gate, Envelope = new(0.002f, gate > 0.05 ? 0.03f : 0.02f, 0.4f, 0.02f), Volume = 0.8f };

    /// <summary>
    /// The seed picks the noise, so Activate's two ticks differ in grain while sharing length and
    /// colour.
    /// </summary>
    static Tone Tick(uint seed) =>
        new() { Wave = Wave.Noise, Seed = seed, Gate = 0.015, Envelope = Envelope.Pluck(0.015f, 0.005f), LowPass = 0.6f, Volume = 0.6f };

    /// <summary>
    /// The second voice runs at half of both pitches, an octave below: 100 to 400 Hz under
    /// IncreaseSize's 200 to 800.
    /// </summary>
    static Track SizeChange(int rate, double fromHz, double toHz) => Track.OneShot(rate)
        .Add(new Tone { Wave = Wave.Triangle, From = fromHz, To = toHz, Gate = 0.32, Envelope = new(0.01f, 0.1f, 0.7f, 0.08f), VibratoHz = 14, VibratoCents = 80, Volume = 0.7f }, 0)
        .Add(Chip with { From = fromHz / 2, To = toHz / 2, Gate = 0.3, Envelope = new(0.01f, 0.1f, 0.6f, 0.08f), Volume = 0.25f }, 0);

    /// <summary>
    /// Mixes into the caller's track and returns nothing. The thump drops an octave, for example
    /// from 140 to 70 Hz, while the noise filter closes to muffle the tap.
    /// </summary>
    static void Footstep(Track track, double at, uint seed, double thumpHz)
    {
        track.Add(new Tone { Wave = Wave.Noise, Seed = seed, Gate = 0.05, Envelope = Envelope.Pluck(0.05f, 0.02f), LowPass = 0.18f, LowPassTo = 0.05f, Volume = 0.9f }, at);
        track.Add(new Tone { From = thumpHz, To = thumpHz / 2, Gate = 0.06, Envelope = Envelope.Pluck(0.06f, 0.02f), Volume = 0.5f }, at);
    }
}
