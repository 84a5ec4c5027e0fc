/*
 * Hands tasks to MainThread.WhenDone and notes the frame in which each answer runs. With
 * AnswersOnFixedFrames the frame waits for the task, so timing cannot shift an answer; without it
 * the frame goes on and the answer comes later.
 */
using Quorum.Engine;

namespace Quorum.Tests.Engine;

public class MainThreadTests
{
    [Fact]
    public void With_answers_on_fixed_frames_every_answer_lands_in_the_frame_after_its_question_in_asking_order()
    {
        using var host = new GameHost(new HostOptions { AnswersOnFixedFrames = true });
        var answers = new List<string>();
        host.RunFrame();
        var slow = new TaskCompletionSource();
        // Finishes long after the other two tasks, yet must answer first, because it was asked
        // first.
        _ = Task.Run(async () => { await Task.Delay(300); slow.SetResult(); });
        MainThread.WhenDone(slow.Task, _ => answers.Add($"slow@{Time.FrameCount}"));
        MainThread.WhenDone(Task.FromException(new IOException("gone")), t => answers.Add($"failed:{t.IsFaulted}@{Time.FrameCount}"));
        MainThread.WhenDone(Task.FromCanceled(new CancellationToken(true)), t => answers.Add($"canceled:{t.IsCanceled}@{Time.FrameCount}"));

        host.RunFrame();

        Assert.Equal(new[] { "slow@2", "failed:True@2", "canceled:True@2" }, answers);
    }

    [Fact]
    public void Otherwise_an_answer_comes_in_the_first_frame_after_it_is_ready_and_the_frame_never_waits()
    {
        using var host = new GameHost();
        var gate = new TaskCompletionSource();
        int answeredAt = 0;
        MainThread.WhenDone(gate.Task, _ => answeredAt = Time.FrameCount);
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(0, answeredAt);

        gate.SetResult();
        // The answer may need a moment after SetResult, so frames are run until it comes, for at
        // most five seconds.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (answeredAt == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            host.RunFrame();
        }
        Assert.True(answeredAt > 2);
    }
}
