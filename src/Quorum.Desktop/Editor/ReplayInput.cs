using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>
/// The editor host's input device: the live keyboard, mouse and gamepad (or a script driving the
/// editor), except while a probe's input file is replayed, when the file's keys play through a
/// scripted device exactly as in the probe's own runs, frame 1 being the first frame of the replay.
/// A host's device is fixed for its life, so the switch happens here rather than on the host.
/// </summary>
public sealed class ReplayInput(IInputDevice live) : IInputDevice
{
    readonly InputSample liveSample = new();
    ScriptedInputDevice? replay;

    public bool Replaying => replay != null;

    /// <summary>F6 on the live keyboard during a replay: the one key that still reaches the editor, to stop it.</summary>
    public bool StopAsked { get; private set; }

    /// <summary>Plays <paramref name="script"/> from the next frame on, in place of the live devices.</summary>
    public void Begin(InputScript script) => replay = new ScriptedInputDevice(new FromFrame(script, Time.FrameCount));

    public void End()
    {
        replay = null;
        StopAsked = false;
    }

    public void Poll(InputSample sample)
    {
        if (replay == null)
        {
            live.Poll(sample);
            return;
        }
        liveSample.Clear();
        live.Poll(liveSample);
        StopAsked |= liveSample.Pressed.Contains(KeyCode.F6);
        replay.Poll(sample);
    }

    /// <summary>A script read as if the host's frame count had been <paramref name="start"/> when it began.</summary>
    sealed class FromFrame(IKeyScript script, int start) : IKeyScript
    {
        public void ChangesAt(int frame, List<KeyChange> changes) => script.ChangesAt(frame - start, changes);
        public void PadsAt(InputSample sample) => script.PadsAt(sample);
    }
}
